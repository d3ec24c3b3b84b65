using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Data.Units;

namespace Game.Data;

/// <summary>
/// The named-entry sets of the game, each loaded once from the content folder it first finds. A tool or test that
/// reads another content folder forgets them first, so that the sets of the folder read before do not stand in.
/// </summary>
public static class GameIdSets
{
    public static void Forget()
    {
        ParamIds.Instance = null;
        ModuleIds.Instance = null;
        LocationIds.Instance = null;
        UnitIds.Instance = null;
        UnitsGroups.Instance = null;
        UnitSkinIds.Instance = null;
        JobIds.Instance = null;
        Bonuses.Bonuses.Instance = null;
    }
}

using Engine.Assets;
using Framework.Messenger;
using Framework.Utils;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Controller.Schedule;
using Game.Controller.Units;
using Game.Data.Messages;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Data.Units;
using Game.Model.Tests.Locations;

namespace Game.Model.Tests.Units;

/// <summary>
/// The locations fixture with unit kinds K, A, B, Traveller and Cook; the group Guests (count, capacity and exits
/// params, carrying the needs Rest in 0..100 and Food in -20..50) and the group Staff (a count param only,
/// carrying Rest); money in 0..1000 linked to its income generator; Traveller counting its own exits. Messages
/// sent on the game bus are recorded.
/// </summary>
public abstract class UnitsFixture : LocationsFixture
{
    public const string UnitsFolder = "Game/Data/Units";

    protected UnitsFixture()
    {
        string[] extra = ["GuestsCount", "GuestsCapacity", "GuestsExits", "StaffCount", "TravellerExits", "Rest", "Food"];
        foreach (var name in extra)
            Write(IdsFolder + "/" + name, "{}");
        var all = new[] { "MoneySoft", "Owned", "Level", "UpgradeDuration", "Gems", "Income", "Comfort", "BankDuration" }.Concat(extra);
        Write("Game/Data/Params/ParamIds", $$"""
            {
              "all": [{{string.Join(", ", all.Select(ParamPath))}}],
              "moneySoft": {{ParamPath("MoneySoft")}}, "owned": {{ParamPath("Owned")}},
              "level": {{ParamPath("Level")}}, "upgradeDuration": {{ParamPath("UpgradeDuration")}}
            }
            """);
        // The ids loaded by the fixtures below are kept; the set is read again with the new ones.
        Resources.Unload("Game/Data/Params/ParamIds");
        ParamIds.Instance = null;

        Write($"{UnitsFolder}/Groups/Guests", $$"""
            { "countParam": {{ParamPath("GuestsCount")}}, "capacityParam": {{ParamPath("GuestsCapacity")}},
              "exitsCountParam": {{ParamPath("GuestsExits")}}, "unitParams": [{{ParamPath("Rest")}}, {{ParamPath("Food")}}] }
            """);
        Write($"{UnitsFolder}/Groups/Staff", $$"""{ "countParam": {{ParamPath("StaffCount")}}, "unitParams": [{{ParamPath("Rest")}}] }""");
        Write($"{UnitsFolder}/UnitsGroups", $$"""{ "all": ["{{UnitsFolder}}/Groups/Guests", "{{UnitsFolder}}/Groups/Staff"] }""");
        WriteSet(UnitsFolder, "UnitIds", ["K", "A", "B", "Traveller", "Cook"], null);

        UnitParams = new ParamsInfo(
        [
            new ParamInfo(MoneySoft, new DoubleRange(0, 1000), behaviour: ParamBehaviour.Savable,
                links: [new ParamInfo.LinkedParam(LinkedParamPurpose.Generator, Income)]),
            new ParamInfo(Level, behaviour: ParamBehaviour.Savable),
            new ParamInfo(Income, charge: ParamCharge.Positive),
            new ParamInfo(Id("GuestsCount")),
            new ParamInfo(Id("GuestsCapacity")),
            new ParamInfo(Id("GuestsExits"), behaviour: ParamBehaviour.Savable),
            new ParamInfo(Id("StaffCount")),
            new ParamInfo(Id("TravellerExits"), behaviour: ParamBehaviour.Savable),
            new ParamInfo(Rest, new DoubleRange(0, 100)),
            new ParamInfo(Food, new DoubleRange(-20, 50)),
        ]);
        Messenger.Listen(message =>
        {
            Sent.Add(message);
            return true;
        });
    }

    protected ParamsInfo UnitParams { get; }

    protected Messenger<GameMessage> Messenger { get; } = new();

    /// <summary>Every message sent on the game bus, in order.</summary>
    protected List<GameMessage> Sent { get; } = new();

    protected static ParamId Rest => Id("Rest");

    protected static ParamId Food => Id("Food");

    protected static UnitsGroup Guests => UnitsGroups.TryGet("Guests", out var group) ? group : throw new InvalidOperationException("no guests");

    protected static UnitsGroup Staff => UnitsGroups.TryGet("Staff", out var group) ? group : throw new InvalidOperationException("no staff");

    protected static UnitId Kind(string name) => UnitIds.TryGet(name, out var id) ? id : throw new ArgumentException(name);

    protected static string ParamPath(string name) => $"\"{IdsFolder}/{name}\"";

    /// <summary>
    /// A units table loaded from <paramref name="json"/> (the asset's members besides the rows; every kind common
    /// to both groups as below by default) and read from these tab-separated lines.
    /// </summary>
    protected UnitsInfo Table(string[] lines, string? json = null)
    {
        var info = Load<UnitsInfo>($"{UnitsFolder}/UnitsInfo" + Guid.NewGuid().ToString("N"), json ?? DefaultUnitsJson);
        info.OnData(lines.Select(line => line.Split('\t')).ToArray());
        return info;
    }

    /// <summary>K, A, B and Traveller are guests, Cook is staff; Traveller counts its exits; Rest and Food are needs; guests have both messages.</summary>
    protected static string DefaultUnitsJson => $$"""
        {
          "common": [
            { "id": "{{UnitsFolder}}/Ids/K", "group": "{{UnitsFolder}}/Groups/Guests" },
            { "id": "{{UnitsFolder}}/Ids/A", "group": "{{UnitsFolder}}/Groups/Guests" },
            { "id": "{{UnitsFolder}}/Ids/B", "group": "{{UnitsFolder}}/Groups/Guests" },
            { "id": "{{UnitsFolder}}/Ids/Traveller", "group": "{{UnitsFolder}}/Groups/Guests", "exitsCountParam": {{ParamPath("TravellerExits")}} },
            { "id": "{{UnitsFolder}}/Ids/Cook", "group": "{{UnitsFolder}}/Groups/Staff" }
          ],
          "necessityParams": [{{ParamPath("Rest")}}, {{ParamPath("Food")}}],
          "unitEnterIncomeMessages": [ { "group": "{{UnitsFolder}}/Groups/Guests", "messageId": "checkin" } ],
          "unitExitIncomeMessages": [ { "group": "{{UnitsFolder}}/Groups/Guests", "messageId": "paid" } ]
        }
        """;

    /// <summary>The location's root over the fixture's slot, with money and its income generator.</summary>
    protected RootModuleController UnitsRoot()
    {
        var root = new RootModuleController(new ModulesInfo(), UnitParams, Inn, Slot);
        root.TryAddParam(MoneySoft);
        root.TryAddParam(Income);
        return root;
    }

    /// <summary>The roster over the fixture's slot, its clock a location clock of the default schedule on that slot.</summary>
    protected UnitsController Roster(UnitsInfo table, IParamsContainer root) =>
        new(table, Slot, Inn, UnitParams, root, new ScheduleController(new ScheduleInfo(), Slot, Inn, root, Messenger), Messenger);

    protected static double Value(IParamsContainer root, ParamId id) => root.TryGet(id, out var param) ? param.Value : double.NaN;

    public override void Dispose()
    {
        UnitIds.Instance = null;
        UnitsGroups.Instance = null;
        base.Dispose();
    }
}

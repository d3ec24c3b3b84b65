using System.Globalization;
using Engine.Assets;
using Engine.Mathematics;
using Foundation.Localization;
using Framework.Messenger;

namespace Game.Data.Messages;

/// <summary>A short notice the interface pops up over the world: an icon on a coloured background, a title and a text.</summary>
public abstract class GameMessage : IMessage
{
    public abstract ImageAsset? Icon { get; }

    public abstract Color BackgroundColor { get; }

    public abstract string TitleText { get; }

    public abstract string MessageText { get; }

    /// <summary>An amount of money as a title: "-7" below 0, "+12" otherwise, without decimals, in the current locale.</summary>
    protected static string FormatAmount(double amount) =>
        amount < 0d
            ? amount.ToString("F0", CultureInfo.CurrentCulture)
            : string.Format(CultureInfo.CurrentCulture, "+{0:F0}", amount);

    /// <summary>The text of a key of the general localization table.</summary>
    protected static string Localize(string? messageId) => Localizator.Get(messageId ?? string.Empty);
}

using System.Globalization;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Foundation.Localization;

/// <summary>
/// Shows the text of a localization key, in a letter case and with format arguments, in the text component of its
/// scene object, and redraws it whenever the language changes while it is enabled. One per scene object.
/// </summary>
public class LocalizeText : Component
{
    public const string UndefinedText = "Undefined";

    /// <summary>How many entries the arguments grow to when the text asks for one they lack.</summary>
    public const int GrownArgumentsCount = 10;

    [JsonProperty]
    private string Id = string.Empty;

    [JsonProperty]
    private CaseType letters;

    [NonSerialized]
    private object?[] arguments = Array.Empty<object?>();

    [NonSerialized]
    private TextComponentWrapper? text;

    [NonSerialized]
    private readonly EngineEvent onLocalized = new();

    [NonSerialized]
    private EngineEvent? subscribedLanguageChanged;

    /// <summary>The localization key.</summary>
    [JsonIgnore]
    public string ID
    {
        get => Id;
        set
        {
            Id = value ?? string.Empty;
            UpdateText();
        }
    }

    [JsonIgnore]
    public CaseType Letters
    {
        get => letters;
        set
        {
            letters = value;
            UpdateText();
        }
    }

    /// <summary>The format arguments; never null.</summary>
    [JsonIgnore]
    public object?[] Arguments
    {
        get => arguments;
        set
        {
            arguments = value ?? Array.Empty<object?>();
            UpdateText();
        }
    }

    /// <summary>The adapter of the scene object's text component, found on first use.</summary>
    [JsonIgnore]
    public TextComponentWrapper? Text
    {
        get => text ??= TextComponentWrapper.Resolve(Node);
        set => text = value;
    }

    /// <summary>Raised after every redraw that found a text component, also when it failed.</summary>
    [JsonIgnore]
    public EngineEvent OnLocalized => onLocalized;

    /// <summary>Sets one argument, first growing the arguments to max(<paramref name="argumentsCapacity"/>, index + 1) when they are too short.</summary>
    public void SetArgument(int index, object? argument, int argumentsCapacity = -1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= arguments.Length)
        {
            var grown = new object?[Math.Max(argumentsCapacity, index + 1)];
            Array.Copy(arguments, grown, arguments.Length);
            arguments = grown;
        }
        arguments[index] = argument;
        UpdateText();
    }

    public void UpdateText()
    {
        var target = Text;
        if (target == null)
            return;
        try
        {
            target.Text = Compose();
        }
        finally
        {
            onLocalized.Invoke();
        }
    }

    protected override void Awake()
    {
        if (GetComponents<LocalizeText>().Length > 1)
        {
            Log.Warning($"[{nameof(LocalizeText)}] {Node.Name}: a scene object carries one localized text only; this one is removed", this);
            Node.Destroy(this);
        }
    }

    protected override void OnEnable()
    {
        subscribedLanguageChanged = Localizator.OnLanguageChanged;
        subscribedLanguageChanged.AddListener(UpdateText);
        UpdateText();
    }

    protected override void OnDisable()
    {
        subscribedLanguageChanged?.RemoveListener(UpdateText);
        subscribedLanguageChanged = null;
    }

    private string Compose()
    {
        var found = Localizator.Get(Id);
        // A key that is not in the table may be made of named placeholders.
        if (found == Id)
            found = Localizator.GetComplex(Id);
        if (string.IsNullOrWhiteSpace(found))
            found = UndefinedText;
        var format = Localizator.FormatString(found, letters);
        if (arguments.Length == 0)
            return format;

        FormatException first;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, arguments);
        }
        catch (FormatException e)
        {
            first = e;
        }
        Array.Resize(ref arguments, GrownArgumentsCount);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, arguments);
        }
        catch (FormatException)
        {
            Log.Error($"[{nameof(LocalizeText)}] {Node.Name}: '{format}' cannot be formatted: {first.Message}", this);
            return format;
        }
    }
}

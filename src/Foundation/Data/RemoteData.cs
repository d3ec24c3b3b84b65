using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Net;
using Morvenix.Helpers;
using Newtonsoft.Json;

namespace Foundation.Data;

/// <summary>
/// A data asset whose content may be refreshed from a web address at run time. A comma- or tab-separated answer
/// reaches <see cref="OnData(string[][])"/> as rows of cells, any other answer <see cref="OnData(string)"/> as text.
/// The asset reports readiness once, after its first fetch (successful or not) or at an initialization without fetch.
/// The content shipped with the game (<see cref="shippedData"/>) goes through the same parsers when the asset is
/// enabled, so a table whose address is empty or whose fetch fails keeps it.
/// </summary>
public abstract partial class RemoteData : Asset
{
    public const int MinTimeout = 1;
    public const int MaxTimeout = 60;
    public const string CsvContentType = "text/csv";
    public const string TsvContentType = "text/tab-separated-values";

    /// <summary>The address of the content.</summary>
    public string dataUrl = string.Empty;

    /// <summary>The request's time-out in seconds, kept within <see cref="MinTimeout"/> and <see cref="MaxTimeout"/>.</summary>
    public int timeout;

    public FetchBehaviour fetchBehaviour;

    /// <summary>The content shipped with the game, in the download format; none when the asset ships none.</summary>
    public TextAsset? shippedData;

    /// <summary>The media type the shipped content is read as (tab-separated unless authored otherwise).</summary>
    public string shippedDataType = TsvContentType;

    protected RemoteData()
    {
        timeout = 5;
        OnDataReady = new EngineEvent<bool>();
        OnDataUpdate = new EngineEvent<bool>();
    }

    /// <summary>Raised once, the first time the asset becomes ready, with whether the readiness came from a successful download.</summary>
    [JsonIgnore]
    public EngineEvent<bool> OnDataReady { get; }

    /// <summary>Raised whenever a fetch or an initialization without fetch ends, with the same flag.</summary>
    [JsonIgnore]
    public EngineEvent<bool> OnDataUpdate { get; }

    [JsonIgnore]
    public bool IsReady { get; private set; }

    [JsonIgnore]
    public virtual string DataURL => dataUrl;

    /// <summary>Receives a plain-text answer.</summary>
    public virtual void OnData(string data) => LogError("Override OnData to interpret received data");

    /// <summary>Receives a tabular answer: rows of cells.</summary>
    public virtual void OnData(string[][] table) => LogError("Override OnData to interpret received table");

    /// <summary>Fetches in <see cref="FetchBehaviour.OnInit"/> mode, else becomes ready without fetching; nothing once ready.</summary>
    public virtual void Init()
    {
        if (IsReady)
            return;
        if (fetchBehaviour == FetchBehaviour.OnInit)
        {
            Log("Auto-fetching");
            FetchData();
            return;
        }
        Log("Initializing with no auto-fetching");
        MarkReady(true);
    }

    /// <summary>Starts a fetch whatever the fetch behaviour; readiness is not cleared.</summary>
    public void FetchData() => RoutineRunner.Run(FetchRoutine());

    protected override void OnEnable()
    {
        ReadShippedData();
        if (fetchBehaviour != FetchBehaviour.WhenEnabled)
            return;
        IsReady = false;
        Log("Auto-fetching");
        FetchData();
    }

    protected void MarkReady(bool withFetching)
    {
        // A failing update listener must not keep the table from becoming ready: scopes wait for readiness.
        try
        {
            OnDataUpdate.Invoke(withFetching);
        }
        catch (Exception e)
        {
            LogError($"Exception while raising OnDataUpdate: {e}");
        }
        if (IsReady)
            return;
        IsReady = true;
        OnDataReady.Invoke(withFetching);
    }

    public void Log(string message) => Engine.Diagnostics.Log.Info(Diagnostic(message), this);

    public void LogWarning(string message) => Engine.Diagnostics.Log.Warning(Diagnostic(message), this);

    public void LogError(string message) => Engine.Diagnostics.Log.Error(Diagnostic(message), this);

    /// <summary>The text as an integer (any number style, invariant locale), or -1.</summary>
    public static int TryGetInt(string data) =>
        int.TryParse(data, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : -1;

    /// <summary>The text as a number, "," read as the decimal point, or -1.</summary>
    public static double TryGetDouble(string data) =>
        data != null && double.TryParse(data.Replace(",", ".", StringComparison.Ordinal), NumberStyles.Any, CultureInfo.InvariantCulture, out var value)
            ? value
            : -1;

    /// <summary>A cell address for messages: "A1~(0,0)"; a negative column is written "*".</summary>
    public static string GetTableAddress(int row, int col)
    {
        var column = col < 0 ? "*" : ((char)('A' + col)).ToString();
        var index = col < 0 ? "*" : col.ToString(CultureInfo.InvariantCulture);
        return string.Concat(column, (row + 1).ToString(CultureInfo.InvariantCulture), "~(", row.ToString(CultureInfo.InvariantCulture), ",", index, ")");
    }

    private IEnumerator FetchRoutine()
    {
        var url = DataURL;
        if (string.IsNullOrWhiteSpace(url))
        {
            LogWarning("Data URL is empty");
            MarkReady(false);
            yield break;
        }

        var request = Http.Get(url, Math.Clamp(timeout, MinTimeout, MaxTimeout));
        Log("Requesting data...");
        yield return request;

        var result = request.IsCompletedSuccessfully ? request.Result : HttpResult.Failure("the request was abandoned");
        if (!result.IsSuccess)
        {
            LogWarning("Request data error: " + result.Error);
            MarkReady(false);
            yield break;
        }

        Log("Response is accepted");
        if (!TryHandle(result.Text, result.GetContentType(), "received data"))
        {
            // The content it had stays; whoever waits for the table must not wait for ever.
            MarkReady(false);
            yield break;
        }
        Log("Data is ready");
        MarkReady(true);
    }

    private void ReadShippedData()
    {
        if (shippedData != null)
            TryHandle(shippedData.Text, shippedDataType, "shipped data " + shippedData.Name);
    }

    private bool TryHandle(string body, string contentType, string what)
    {
        try
        {
            if (contentType == CsvContentType || contentType == TsvContentType)
                OnData(TableText.Split(body, contentType.Contains("tab", StringComparison.Ordinal) ? '\t' : ','));
            else
                OnData(body);
            return true;
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Error(Diagnostic($"reading the {what} failed"), e, this);
            return false;
        }
    }

    private string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Name, message);
}

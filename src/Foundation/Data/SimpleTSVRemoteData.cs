namespace Foundation.Data;

/// <summary>The base of tables that ship with rows and may be refreshed from a sheet on the web.</summary>
public abstract class SimpleTSVRemoteData : RemoteData
{
    public override string DataURL => dataUrl;
}

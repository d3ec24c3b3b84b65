namespace Foundation.Data;

public abstract partial class RemoteData
{
    /// <summary>When a table fetches by itself: <see cref="OnInit"/> at <see cref="Init"/>, <see cref="WhenEnabled"/> whenever the asset is enabled; the others never.</summary>
    public enum FetchBehaviour
    {
        Manual = 0,
        OnInitIfDevelopmentBuild = 1,
        OnInit = 2,
        WhenEnabledIfDevelopmentBuild = 3,
        WhenEnabled = 4,
    }
}

namespace Engine.Audio;

/// <summary>Something the audio system keeps in a list while it is busy, knowing its own place there (−1 when out).</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}

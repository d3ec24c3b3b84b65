/*
 * Handle that RetainContext creates and pushes on its owner's stack, carrying the place's name.
 */
namespace Framework.Ads;

public sealed partial class AdsController
{
    /// <summary>A retained ad context; disposing it releases it.</summary>
    public sealed class Context : IDisposable
    {
        internal Context(AdsController owner, string name)
        {
            Owner = owner;
            Name = name;
        }

        public AdsController Owner { get; }

        public string Name { get; }

        /// <summary>
        /// Pops only the top handle, matched by reference, so a second call logs an error.
        /// </summary>
        public void Dispose() => Owner.ReleaseContext(this);
    }
}

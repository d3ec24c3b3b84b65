/*
 * Turns the curves of a player's clips into numbered channels, and the channel values into changes
 * on nodes. Bind resolves a clip's paths and properties to channels, Set stores a value and marks
 * it dirty, and Apply writes the dirty channels and clears the marks. A channel number indexes the
 * value, default and dirty arrays alike, and clips that drive the same property of the same node
 * share one channel. The player therefore binds a clip first, writes its sample into the channels,
 * then calls Apply.
 */
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// What one player (an animator or a legacy animation) animates: one channel per node and property that any of its
/// clips drives, with the value the node had when the channel was first bound (its default) and the value to write.
/// Nodes are found by path below the player's node when a clip is first bound. Writing the pose touches only the
/// channels set since the last write.
/// </summary>
internal sealed class AnimationBindings
{
    /// <summary>
    /// Length of each node's channel table, which is indexed by the enum's value; the members must
    /// therefore run from 0 without gaps.
    /// </summary>
    private static readonly int PropertyCount = Enum.GetValues<AnimatedProperty>().Length;

    private readonly Component _owner;
    /// <summary>
    /// A path that was not found is kept as null, so it is not searched again, even if such a node
    /// appears later.
    /// </summary>
    private readonly Dictionary<string, BoundNode?> _nodesByPath = new(StringComparer.Ordinal);
    private readonly List<BoundNode> _nodes = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// These three arrays grow together in ChannelOf; only the first ChannelCount elements are in
    /// use.
    /// </summary>
    private float[] _values = new float[4];
    private float[] _defaults = new float[4];
    private bool[] _dirty = new bool[4];

    public AnimationBindings(Component owner) => _owner = owner;

    /// <summary>
    /// Also the number the next new channel gets; it never shrinks, so a channel stays valid as
    /// long as this object.
    /// </summary>
    public int ChannelCount { get; private set; }

    public float GetDefault(int channel) => _defaults[channel];

    /// <summary>The value last written to the channel (its default until a clip sets it).</summary>
    public float GetValue(int channel) => _values[channel];

    /// <summary>Sets a channel's value for the next <see cref="Apply"/>.</summary>
    public void Set(int channel, float value)
    {
        _values[channel] = value;
        // Marked even when the value is unchanged, so Apply writes it again over anything else
        // that moved the node.
        _dirty[channel] = true;
    }

    /// <summary>The clip's curves on this player's channels; made once per clip.</summary>
    public ClipBinding Bind(AnimationClip clip)
    {
        if (_clips.TryGetValue(clip, out var bound))
            return bound;
        var curves = new List<(int, KeyframeCurve, bool)>();
        foreach (var binding in clip.Curves)
        {
            if (binding?.Curve == null)
                continue;
            var path = binding.Path ?? string.Empty;
            var node = FindNode(path);
            if (node == null)
            {
                Warn(clip, $"animates '{path}', which is not below it");
                continue;
            }
            if (IsColor(binding.Property) && !node.Color.Exists)
            {
                Warn(clip, $"animates the colour of '{NameOf(path)}', which has no colour holder");
                continue;
            }
            // The last element is true only for the active flag, whose curve steps from key to key
            // instead of blending.
            curves.Add((ChannelOf(node, binding.Property), binding.Curve, binding.Property == AnimatedProperty.Active));
        }
        bound = new ClipBinding(clip, curves);
        // Stored even when curves were skipped, so a clip's warnings are logged once per player.
        _clips.Add(clip, bound);
        return bound;
    }

    /// <summary>Gives every channel its default value now.</summary>
    public void WriteDefaults()
    {
        for (var i = 0; i < ChannelCount; i++)
            Set(i, _defaults[i]);
        Apply();
    }

    /// <summary>Writes the channels set since the last write to their nodes.</summary>
    public void Apply()
    {
        foreach (var node in _nodes)
        {
            // A destroyed node's channels are skipped here, but their marks are still cleared
            // below.
            if (node.Node.IsDestroyed)
                continue;
            var channels = node.Channels;
            var transform = node.Node.Transform;
            // Axes without a fresh value keep what the node has now: a clip driving only X leaves
            // Y and Z to other code.
            if (AnyDirty(channels, (int)AnimatedProperty.LocalPositionX))
                transform.LocalPosition = Compose(transform.LocalPosition, channels, (int)AnimatedProperty.LocalPositionX);
            // Starts from the stored angles rather than the node's current rotation, because one
            // rotation can be read back as different Euler angles. With defaults (10, 20, 30) and
            // only Y driven to 90, it writes (10, 90, 30).
            if (AnyDirty(channels, (int)AnimatedProperty.LocalRotationX))
                transform.LocalRotation = VectorMath.Euler(Compose(node.DefaultEuler, channels, (int)AnimatedProperty.LocalRotationX, all: true));
            if (AnyDirty(channels, (int)AnimatedProperty.LocalScaleX))
                transform.LocalScale = Compose(transform.LocalScale, channels, (int)AnimatedProperty.LocalScaleX);
            var active = channels[(int)AnimatedProperty.Active];
            if (active >= 0 && _dirty[active])
                node.Node.SetActive(_values[active] >= 0.5f);
            if (AnyDirty(channels, (int)AnimatedProperty.ColorR, 4))
                node.Color.Set(ComposeColor(node.Color.Get(), channels));
        }
        // Cleared only after the loop, since several axes of a node test the same marks.
        Array.Clear(_dirty, 0, ChannelCount);
    }

    private BoundNode? FindNode(string path)
    {
        if (_nodesByPath.TryGetValue(path, out var known))
            return known;
        // An empty path means the player's own node.
        var found = path.Length == 0 ? _owner.Node : _owner.Node.Find(path);
        BoundNode? node = null;
        if (found != null)
        {
            node = new BoundNode(found, PropertyCount);
            _nodes.Add(node);
        }
        _nodesByPath.Add(path, node);
        return node;
    }

    private int ChannelOf(BoundNode node, AnimatedProperty property)
    {
        var index = (int)property;
        if (node.Channels[index] >= 0)
            return node.Channels[index];
        var channel = ChannelCount++;
        // The arrays are full when the new number equals their length: channel 4 grows them from 4
        // to 8.
        if (channel == _values.Length)
        {
            Array.Resize(ref _values, channel * 2);
            Array.Resize(ref _defaults, channel * 2);
            Array.Resize(ref _dirty, channel * 2);
        }
        var current = Read(node, property);
        _defaults[channel] = current;
        // The value starts at the default because a rotation is composed from all its channels,
        // including ones not set yet.
        _values[channel] = current;
        node.Channels[index] = channel;
        return channel;
    }

    /// <summary>
    /// Rotation defaults come from the angles stored when the node was first bound; the others are
    /// read when their channel is created, which may be later.
    /// </summary>
    private static float Read(BoundNode node, AnimatedProperty property)
    {
        var transform = node.Node.Transform;
        return property switch
        {
            AnimatedProperty.LocalPositionX => transform.LocalPosition.X,
            AnimatedProperty.LocalPositionY => transform.LocalPosition.Y,
            AnimatedProperty.LocalPositionZ => transform.LocalPosition.Z,
            AnimatedProperty.LocalRotationX => node.DefaultEuler.X,
            AnimatedProperty.LocalRotationY => node.DefaultEuler.Y,
            AnimatedProperty.LocalRotationZ => node.DefaultEuler.Z,
            AnimatedProperty.LocalScaleX => transform.LocalScale.X,
            AnimatedProperty.LocalScaleY => transform.LocalScale.Y,
            AnimatedProperty.LocalScaleZ => transform.LocalScale.Z,
            AnimatedProperty.Active => node.Node.ActiveSelf ? 1f : 0f,
            AnimatedProperty.ColorR => node.Color.Get().R,
            AnimatedProperty.ColorG => node.Color.Get().G,
            AnimatedProperty.ColorB => node.Color.Get().B,
            _ => node.Color.Get().A,
        };
    }

    /// <summary>
    /// Relies on the enum listing X, Y, Z and R, G, B, A next to each other, in that order.
    /// </summary>
    private bool AnyDirty(int[] channels, int first, int count = 3)
    {
        for (var i = first; i < first + count; i++)
            if (channels[i] >= 0 && _dirty[channels[i]])
                return true;
        return false;
    }

    // A rotation is rebuilt whole from its channels, so unanimated axes keep the angle the node had when bound.
    private Vector3 Compose(Vector3 current, int[] channels, int first, bool all = false)
    {
        current.X = Pick(current.X, channels[first], all);
        current.Y = Pick(current.Y, channels[first + 1], all);
        current.Z = Pick(current.Z, channels[first + 2], all);
        return current;
    }

    private Color ComposeColor(Color current, int[] channels)
    {
        var first = (int)AnimatedProperty.ColorR;
        current.R = Pick(current.R, channels[first], false);
        current.G = Pick(current.G, channels[first + 1], false);
        current.B = Pick(current.B, channels[first + 2], false);
        current.A = Pick(current.A, channels[first + 3], false);
        return current;
    }

    /// <summary>
    /// Keeps the current number for an undriven axis (-1) or, unless all is set, for a channel not
    /// marked since the last write.
    /// </summary>
    private float Pick(float current, int channel, bool all) =>
        channel >= 0 && (all || _dirty[channel]) ? _values[channel] : current;

    /// <summary>
    /// Holds only while the colour channels are the last members of the enum.
    /// </summary>
    private static bool IsColor(AnimatedProperty property) => property >= AnimatedProperty.ColorR;

    private string NameOf(string path) => path.Length == 0 ? _owner.Node.Name : path;

    private void Warn(AnimationClip clip, string message) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", _owner, $"clip '{clip.Name}' {message}"), _owner);

    private sealed class BoundNode
    {
        public BoundNode(Node node, int propertyCount)
        {
            Node = node;
            Color = ColorTarget.Find(node);
            DefaultEuler = node.Transform.LocalEulerAngles;
            Channels = new int[propertyCount];
            // 0 is a real channel number, so unused entries need -1.
            Array.Fill(Channels, -1);
        }

        public Node Node { get; }

        public ColorTarget Color { get; }

        public Vector3 DefaultEuler { get; }

        /// <summary>The channel of each <see cref="AnimatedProperty"/>, −1 when no clip drives it.</summary>
        public int[] Channels { get; }
    }
}

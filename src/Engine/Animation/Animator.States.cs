namespace Engine.Animation;

public sealed partial class Animator
{
    public int LayerCount => EnsureInitialized() ? _layers.Length : 0;

    public string GetLayerName(int layer) => IsLayer(layer) ? _graph!.Layers[layer].Name : string.Empty;

    /// <summary>The index of the layer named <paramref name="name"/>, −1 when there is none.</summary>
    public int GetLayerIndex(string name)
    {
        if (!EnsureInitialized())
            return -1;
        for (var i = 0; i < _graph!.Layers.Length; i++)
            if (_graph.Layers[i].Name == name)
                return i;
        return -1;
    }

    public bool HasState(int layer, int stateNameHash) => IsLayer(layer) && _graph!.Layers[layer].StateIndex.ContainsKey(stateNameHash);

    /// <summary>
    /// Jumps to the state now, without a transition (a running one is dropped), at <paramref name="normalizedTime"/>
    /// of it. The states left are told they were left and the new one that it was entered; the pose follows at the
    /// next update. With <paramref name="layer"/> −1 the first layer that has the state plays it.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Play(StringToHash(stateName), layer, normalizedTime, stateName);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>The state a layer plays (during a transition, the one it leaves).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!IsLayer(layer, report: true) || _layers[layer].State < 0)
            return default;
        return InfoOf(layer, _layers[layer].State, _layers[layer].Time);
    }

    public bool IsInTransition(int layer) => IsLayer(layer, report: true) && _layers[layer].InTransition;

    /// <summary>Fills <paramref name="clips"/> (cleared first) with the clips a layer plays now, with their weights.</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        clips.Clear();
        if (!IsLayer(layer, report: true))
            return;
        var playback = _layers[layer];
        if (playback.State < 0)
            return;
        var weight = playback.InTransition ? playback.FadeWeight : 0f;
        if (ClipOf(layer, playback.State) is { } current)
            clips.Add(new AnimatorClipInfo(current, 1f - weight));
        if (playback.InTransition && ClipOf(layer, playback.Next) is { } next)
            clips.Add(new AnimatorClipInfo(next, weight));
    }

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var clips = new List<AnimatorClipInfo>(2);
        GetCurrentAnimatorClipInfo(layer, clips);
        return clips.ToArray();
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!EnsureInitialized())
        {
            ReportOnce("it has no controller to play states of");
            return;
        }
        var found = -1;
        var state = -1;
        for (var i = 0; i < _layers.Length && found < 0; i++)
        {
            if ((layer < 0 || layer == i) && _graph!.Layers[i].StateIndex.TryGetValue(hash, out state))
                found = i;
        }
        if (found < 0)
        {
            ReportOnce(layer < 0
                ? $"no layer has a state '{name ?? $"#{hash}"}'"
                : $"layer {layer} has no state '{name ?? $"#{hash}"}'");
            return;
        }
        _generation++;
        var generation = _generation;
        var left = _layers[found];
        var time = normalizedTime * ClipTime.StateLength(ClipOf(found, state));
        _layers[found] = LayerPlayback.Start(state) with { Time = float.IsFinite(normalizedTime) ? time : 0d, EnterPending = false };
        if (!left.EnterPending)
        {
            if (left.InTransition)
                Exit(found, left.Next, left.NextTime);
            if (generation == _generation)
                Exit(found, left.State, left.Time);
        }
        if (generation == _generation)
            Enter(found, state);
    }

    private AnimatorStateInfo InfoOf(int layer, int state, double time)
    {
        var node = _graph!.Layers[layer].States[state];
        var clip = ClipOf(layer, state);
        var loop = clip != null && ClipTime.Loops(clip);
        return new AnimatorStateInfo(node.Hash, (float)(time / ClipTime.StateLength(clip)), clip?.Length ?? 0f, SpeedOf(node), loop);
    }

    private AnimationClip? ClipOf(int layer, int state) => _controller?.Resolve(_graph!.Layers[layer].States[state].Motion);

    private bool IsLayer(int layer, bool report = false)
    {
        if (!EnsureInitialized())
            return false;
        if (layer >= 0 && layer < _layers.Length)
            return true;
        if (report)
            ReportOnce($"it has no layer {layer}");
        return false;
    }
}

using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas. It fills its mesh through <see cref="OnPopulateMesh"/> into a
/// <see cref="VertexHelper"/>, the mesh modifiers on its node then rewrite it in component order, and the
/// result is kept in local space until drawn. The mesh is rebuilt only when marked dirty: when the
/// colour, the rectangle or the graphic's own data change, or when it is enabled.
/// </summary>
public abstract class Graphic : Component, IRectTransformDimensionsListener
{
    private static readonly VertexHelper SharedVertexHelper = new();

    private Color _color = Color.White;
    private Color _rendererColor = Color.White;
    [NonSerialized]
    private bool _verticesDirty = true;

    /// <summary>The colour built into the mesh; a change rebuilds it.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// A tint applied when drawing, without rebuilding the mesh; selectable transitions fade it.
    /// </summary>
    public Color RendererColor
    {
        get => _rendererColor;
        set => _rendererColor = value;
    }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether rect masks above clip this graphic.</summary>
    public bool Maskable { get; set; } = true;

    public RectTransform RectTransform =>
        Node.RectTransform ?? throw new InvalidOperationException($"{GetType().Name}: {Name} has no rect transform");

    /// <summary>The nearest canvas on this node or above it.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    // Built state belongs to each instance: a clone builds its own mesh.
    [field: NonSerialized]
    public UIMesh Mesh { get; } = new();

    public bool IsVerticesDirty => _verticesDirty;

    /// <summary>Counts mesh builds, so caches of the drawn mesh know when to refresh.</summary>
    [field: NonSerialized]
    public int MeshVersion { get; private set; }

    /// <summary>The texture of slot 0; none draws untextured (white).</summary>
    public virtual UiTexture? MainTexture => null;

    /// <summary>The texture a vertex's <see cref="UIVertex.TextureSlot"/> refers to.</summary>
    public virtual UiTexture? GetTexture(int slot) => slot == 0 ? MainTexture : null;

    public void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>Asks the layout that contains this graphic to run again.</summary>
    public void SetLayoutDirty()
    {
        if (Node.RectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Builds the mesh now when it is dirty; the interface update does this for visible graphics.</summary>
    public void RebuildIfDirty()
    {
        if (_verticesDirty || HasOutdatedSources())
            Rebuild();
    }

    /// <summary>For graphics that depend on shared data (fonts, style sheets): whether it changed since the last build.</summary>
    protected virtual bool HasOutdatedSources() => false;

    /// <summary>Builds the mesh: the populate hook, then every enabled mesh modifier on the node in order.</summary>
    public void Rebuild()
    {
        _verticesDirty = false;
        if (Node.RectTransform == null)
            return;
        var helper = SharedVertexHelper;
        helper.Clear();
        OnPopulateMesh(helper);
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IMeshModifier modifier && components[i] is { Enabled: true, IsDestroyed: false })
                modifier.ModifyMesh(helper);
        helper.FillMesh(Mesh);
        helper.Clear();
        MeshVersion++;
    }

    /// <summary>Fills the mesh; the default is one quad over the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var rect = RectTransform.Rect;
        vertexHelper.AddQuad(rect, new Rect(0, 0, 1, 1), Color);
    }

    /// <summary>Whether a screen point hits this graphic; the default tests the rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsWorldPoint(screenPoint);

    public virtual void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable() => SetLayoutDirty();

    protected internal override void OnTransformParentChanged() => SetAllDirty();
}

using Engine.Scenes;

namespace Engine.UI;

/// <summary>Base of mesh effects: the graphic on the same node is rebuilt when the effect turns on or off.</summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    private Graphic? _graphic;

    /// <summary>The graphic on the same node, looked up again once the cached one is destroyed.</summary>
    protected Graphic? Graphic
    {
        get
        {
            if (_graphic == null || _graphic.IsDestroyed)
                _graphic = GetComponent<Graphic>();
            return _graphic;
        }
    }

    public abstract void ModifyMesh(VertexHelper vertexHelper);

    protected override void OnEnable() => Graphic?.SetVerticesDirty();

    protected override void OnDisable() => Graphic?.SetVerticesDirty();
}

using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>A pool of scene objects made from one template; handed-out objects are active, parked ones inactive.</summary>
public class SceneObjectPool : Pool<SceneObject>
{
    static readonly object[] NoArgs = Array.Empty<object>();
    readonly SceneObject? m_Template;

    public SceneObjectPool(CreateFunc<SceneObject> onCreate) : base(onCreate, null, null) { }

    public SceneObjectPool(SceneObject template, GetFunc<SceneObject>? onGet, ReleaseFunc<SceneObject>? onRelease)
        : base(null, onGet, onRelease)
    {
        m_Template = template;
        CreateItemFunc = CreateFromTemplate;
    }

    public SceneObjectPool(CreateFunc<SceneObject> onCreate, GetFunc<SceneObject>? onGet, ReleaseFunc<SceneObject>? onRelease)
        : base(onCreate, onGet, onRelease) { }

    public SceneObjectPool(SceneObject template) : this(template, null, null) { }

    public SceneObject? Template => m_Template;

    SceneObject CreateFromTemplate(object[] args)
    {
        if (!m_Template.IsAlive()) throw new InvalidOperationException("the pool's template is missing");
        var instance = SceneObject.Instantiate(m_Template!);
        instance.Name = m_Template!.Name;
        return instance;
    }

    public override SceneObject Get(object[] args)
    {
        // An idle instance parked in a scene that has since been unloaded is gone: never hand it out.
        while (m_InactiveItems.Count > 0 && !m_InactiveItems.Peek().IsAlive()) m_InactiveItems.Dequeue();
        var obj = base.Get(NoArgs);
        obj.SetActive(true);
        return obj;
    }

    public override void Release(SceneObject obj)
    {
        if (!obj.IsAlive()) return;
        base.Release(obj);
        obj.SetActive(false);
    }
}

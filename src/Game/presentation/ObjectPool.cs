using WordGame.Platform.Scene;

namespace WordGame.Presentation;

/// <summary>Reusable scene objects made from one template, parked inactive under a parent.</summary>
public class ObjectPool
{
    private readonly Template template;
    private readonly SceneObject parent;
    private readonly List<SceneObject> objects = new();

    public ObjectPool(Template template, int initialCount, SceneObject parent)
    {
        this.template = template;
        this.parent = parent;
        for (var i = 0; i < initialCount; i++) objects.Add(Create());
    }

    /// <summary>Every object the pool made, in use or not.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    private SceneObject Create()
    {
        var obj = parent.Scene.Instantiate(template, parent);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The first parked object, or a new one when all are in use; active on return.</summary>
    public SceneObject GetObject()
    {
        SceneObject? found = null;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && !o.ActiveSelf)
            {
                found = o;
                break;
            }
        }
        if (found == null)
        {
            found = Create();
            objects.Add(found);
        }
        found.SetActive(true);
        return found;
    }

    /// <summary>As <see cref="GetObject()"/>, moved under <paramref name="newParent"/> keeping its local placement.</summary>
    public SceneObject GetObject(SceneObject newParent)
    {
        var obj = GetObject();
        obj.SetParent(newParent, worldPositionStays: false);
        return obj;
    }

    public void ReturnObjectToPool(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        obj.SetActive(false);
        obj.SetParent(parent, worldPositionStays: false);
    }

    public void ReturnAllObjectsToPool()
    {
        for (var i = 0; i < objects.Count; i++) ReturnObjectToPool(objects[i]);
    }
}

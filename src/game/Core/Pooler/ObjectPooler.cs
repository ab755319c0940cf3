using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Kelvane.ObjectPooler;

/// <summary>
/// A fixed set of ready-made copies of one template. Every copy is made by <see cref="Initialize"/>; afterwards the
/// pool only switches copies on when handed out and off when given back. It never grows or shrinks, and the most
/// recently freed copy is the next one handed out.
/// </summary>
public class ObjectPooler<T> where T : Component, IPooled<T>
{
    public T[] instances = [];
    protected Stack<int> m_FreeIdx = new();

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/>, each switched off under
    /// <paramref name="optionalParent"/> (or under a new object named after the template with "s" appended).
    /// </summary>
    public void Initialize(int count, Template template, SceneObject? optionalParent)
    {
        // a negative size from the scene counts as an empty pool rather than a crash
        count = Math.Max(0, count);
        instances = new T[count];
        m_FreeIdx = new Stack<int>(count);
        var parent = optionalParent ?? new SceneObject(template.Name + "s");
        for (int i = 0; i < count; i++)
        {
            var copy = template.Instantiate();
            var item = copy.GetComponent<T>();
            if (item is null)
            {
                Log.Error($"Pool template {template.Name} has no {typeof(T).Name}; the pool stays empty.");
                SceneObject.Destroy(copy);
                for (int k = 0; k < i; k++) SceneObject.Destroy(instances[k].SceneObject);
                instances = [];
                m_FreeIdx.Clear();
                return;
            }
            instances[i] = item;
            copy.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
            copy.SetActive(false);
            item.poolID = i;
            item.pool = this;
            m_FreeIdx.Push(i);
        }
    }

    /// <summary>A free copy, switched on; null when every copy is out.</summary>
    public T? GetNew()
    {
        if (m_FreeIdx.Count == 0) return null;
        var item = instances[m_FreeIdx.Pop()];
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Gives a handed-out copy back and switches it off. Freeing a copy twice is the caller's error.</summary>
    public void Free(T obj)
    {
        m_FreeIdx.Push(obj.poolID);
        instances[obj.poolID].SceneObject.SetActive(false);
    }
}

using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Engine;

/// <summary>Collects tree query results into a reused list.</summary>
internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
{
    readonly List<IDynamicTreeProxy> list;
    public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}

using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// The drawable components that are enabled in an active object, kept as flat lists so the window
/// walks them each frame without searching the tree or allocating. Components add themselves when
/// enabled and leave when disabled or destroyed.
/// </summary>
public static class RenderRegistry
{
    private static readonly List<MeshRenderer> RendererList = new();
    private static readonly List<BillboardText> BillboardList = new();
    private static readonly List<ParticleEffect> ParticleList = new();
    private static readonly List<BlobShadow> ShadowList = new();
    private static readonly List<Camera> CameraList = new();

    public static IReadOnlyList<MeshRenderer> Renderers => RendererList;
    public static IReadOnlyList<BillboardText> Billboards => BillboardList;
    public static IReadOnlyList<ParticleEffect> Particles => ParticleList;
    public static IReadOnlyList<BlobShadow> Shadows => ShadowList;
    public static IReadOnlyList<Camera> Cameras => CameraList;

    internal static void Add<T>(List<T> list, T item, ref int slot) where T : Component
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    internal static void Remove<T>(List<T> list, T item, ref int slot, Action<T, int> setSlot) where T : Component
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
        slot = -1;
    }

    internal static List<MeshRenderer> RenderersMutable => RendererList;
    internal static List<BillboardText> BillboardsMutable => BillboardList;
    internal static List<ParticleEffect> ParticlesMutable => ParticleList;
    internal static List<BlobShadow> ShadowsMutable => ShadowList;
    internal static List<Camera> CamerasMutable => CameraList;
}

using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>A camera's blended items, back to front as the draw list sorted them, tested against depth but not writing it.</summary>
internal sealed class TransparentPass
{
    private readonly ItemDrawer _items;

    public TransparentPass(ItemDrawer items) => _items = items;

    public void Draw(List<DrawItem> items, Matrix4x4 viewProj)
    {
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.DisableDepthMask();
        foreach (var item in items) _items.Draw(item.mesh, item.material, item.localToWorld, viewProj);
        RL.Rlgl.EnableDepthMask();
    }
}

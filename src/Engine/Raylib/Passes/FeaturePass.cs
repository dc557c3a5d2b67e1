using System.Numerics;

namespace Engine;

/// <summary>
/// What the renderer features' passes asked to draw in a camera (<see cref="CameraPass.featureDraws"/>),
/// each at its point of the camera's drawing: before the opaque items, between the opaque and the blended
/// items, or after the blended items. A pass of the tag "Outline" draws each item's highlight rim (the
/// pushed-out shell, which lies over the neighbours) and the item again over its own shell; a pass of any
/// other tag draws the items' surfaces.
/// </summary>
internal sealed class FeaturePass
{
    /// <summary>The two points of a camera's drawing between which the event groups run.</summary>
    public const int AfterOpaques = (int)RenderPassEvent.AfterRenderingOpaques, AfterTransparents = (int)RenderPassEvent.AfterRenderingTransparents;

    private readonly ItemDrawer _items;

    public FeaturePass(ItemDrawer items) => _items = items;

    /// <summary>Draws the camera's feature draws whose event lies in [<paramref name="from"/>, <paramref name="to"/>).</summary>
    public void Draw(CameraPass pass, int from, int to, Matrix4x4 viewProj)
    {
        var draws = pass.featureDraws;
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            int at = (int)d.renderPassEvent;
            if (at < from || at >= to || d.items.Count == 0) continue;
            bool outline = d.shaderTag.name == Shader.OutlinePass;
            foreach (var item in d.items)
            {
                if (outline) _items.DrawOutlined(item.mesh, item.material, item.localToWorld, viewProj);
                else _items.Draw(item.mesh, item.material, item.localToWorld, viewProj);
            }
        }
    }
}

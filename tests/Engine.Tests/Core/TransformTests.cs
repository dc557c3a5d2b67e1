/*
 * Checks transform maths and hierarchy rules on live objects: Euler angles against the forward
 * direction, poses kept through parenting, child paths and sibling order, and lookup by name, tag
 * and layer. No test steps a frame, so each result must be visible right after the change that
 * causes it. Computed coordinates are compared to four decimals because rotation leaves small
 * rounding errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // a quarter turn about y takes forward (+z) to +x
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitching down 90 degrees takes forward to -y
    [InlineData(0, 0, 90, 0, 0, 1)]     // a roll leaves forward alone
    public void Euler_angles_follow_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var f = t.forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
        var back = t.eulerAngles;
        // One rotation can be written as several angle triples, notably at a pitch of 90 degrees,
        // so the rotations are compared and not the numbers.
        var again = Quat.Euler(back);
        Assert.True(Quat.Angle(again, t.rotation) < 0.01f);
    }

    [Fact]
    public void Parenting_keeps_world_or_local_pose_and_paths_find_children()
    {
        var a = new GameObject("A").transform;
        a.position = new Vector3(5, 0, 0);
        a.localScale = new Vector3(2, 2, 2);
        a.eulerAngles = new Vector3(0, 90, 0);
        var b = new GameObject("B").transform;
        b.position = new Vector3(5, 0, 2);
        b.SetParent(a, true);
        Assert.Equal(5f, b.position.X, 4);
        Assert.Equal(2f, b.position.Z, 4);
        // World scale stays 1 under a parent scaled by 2, so the local scale must have become 0.5.
        Assert.Equal(1f, b.lossyScale.X, 4);

        var c = new GameObject("C").transform;
        c.localPosition = new Vector3(1, 0, 0);
        // With false the local position is kept, and the world position changes to follow the new
        // parent.
        c.SetParent(b, false);
        Assert.Equal(new Vector3(1, 0, 0), c.localPosition);
        Assert.Same(c, a.Find("B/C"));
        Assert.Null(a.Find("B/X"));
        Assert.True(Vector3.Distance(c.position, a.TransformPoint(a.InverseTransformPoint(c.position))) < 1e-4f);

        // Translate in self space follows rotation but not scale.
        var start = a.position;
        // At a yaw of 90 degrees local +z is world +x, so x goes from 5 to 6; applying the scale
        // of 2 would give 7.
        a.Translate(new Vector3(0, 0, 1));
        Assert.Equal(start.X + 1, a.position.X, 4);

        c.SetAsFirstSibling();
        var d = new GameObject("D").transform;
        d.SetParent(b, false);
        // C is the only other child and sits at 0, so placing D there pushes C to 1.
        d.SetSiblingIndex(0);
        Assert.Equal(0, d.GetSiblingIndex());
        Assert.Equal(1, c.GetSiblingIndex());
    }

    [Fact]
    public void Global_find_sees_active_objects_only_and_tags_and_layers_work()
    {
        var root = new GameObject("UIRoot") { tag = "uiroot" };
        var hidden = new GameObject("GPUPerformance");
        hidden.SetActive(false);
        var pools = new GameObject("EffectPools");
        Assert.Same(root, GameObject.Find("UIRoot"));
        Assert.Null(GameObject.Find("GPUPerformance"));
        Assert.Same(pools, GameObject.Find("/EffectPools"));
        Assert.Same(root, GameObject.FindWithTag("uiroot"));
        Assert.Equal(8, LayerMask.NameToLayer("DisplayItems"));
        // Layers 8 and 9 give bits 256 and 512, a mask of 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("DisplayItems", "Dogs"));
        var child = new GameObject("c");
        child.transform.SetParent(root.transform);
        root.SetLayerRecursively(5);
        Assert.Equal(5, child.layer);
    }
}

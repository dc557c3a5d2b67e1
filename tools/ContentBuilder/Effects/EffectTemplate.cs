/*
 * Builds an effect as a temporary object tree, writes that tree out as template text and destroys
 * it again. Build calls AddSystem for each layer, which adds a child object and, for a turning
 * system, appends a clip to the list Build returns. Sprites and clips in the tree are empty
 * objects registered under a resource path before TemplateWriter runs, and the real clip text
 * comes from SpinClip. Values are used without checks, so they must already keep the rules of
 * EffectRecipeReader.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Templates;

namespace ContentBuilder.Effects;

/// <summary>
/// Turns an effect recipe into its template: an active root named after the effect with one child per
/// particle system (playing when activated, drawing its sprite of "Atlases/EffectAtlas"), the recipe's
/// scripts on the root, and for a turning system an animation clip that spins it about its z axis.
/// </summary>
public static class EffectTemplate
{
    public const string AtlasPath = "Atlases/EffectAtlas";

    /// <summary>The template text and the clips it refers to (resource path without extension, clip text).</summary>
    public static (string Template, List<(string Path, string Clip)> Clips) Build(EffectRecipe fx)
    {
        var root = GameObject.CreateTemplate(fx.Name);
        var clips = new List<(string, string)>();
        try
        {
            foreach (var layer in fx.Layers) AddSystem(root, fx, layer, clips);
            string text = TemplateWriter.Write(root);
            // Scripts are raw JSON, not engine components, so they cannot go on the tree. The
            // written text is parsed again and they are appended after the root's own components,
            // in recipe order.
            if (fx.Scripts.Count == 0) return (text, clips);
            var doc = JsonNode.Parse(text)!;
            var components = doc["root"]!["components"]!.AsArray();
            foreach (string script in fx.Scripts) components.Add(JsonNode.Parse(script));
            return (doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), clips);
        }
        finally
        {
            // Runs on failure too, so a recipe that cannot be written leaves no object tree
            // behind.
            EngineObject.DestroyImmediate(root);
        }
    }

    private static void AddSystem(GameObject root, EffectRecipe fx, ParticleLayer l, List<(string, string)> clips)
    {
        var go = GameObject.CreateTemplate(l.Name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = l.Position;
        go.transform.localEulerAngles = l.Euler;

        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.duration = l.Duration;
        main.loop = l.Loop;
        main.startDelay = Curve(l.Delay);
        main.startLifetime = Curve(l.Life);
        main.startSpeed = Curve(l.Speed);
        main.startSize = Curve(l.Size);
        main.startRotation = Curve(l.Rotation);
        // Equal colours give a single colour, different ones a range between the two.
        main.startColor = l.ColorMin == l.ColorMax ? new MinMaxGradient(l.ColorMin) : new MinMaxGradient(l.ColorMin, l.ColorMax);
        main.gravityModifier = l.Gravity;
        main.simulationSpace = l.World ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        main.playOnAwake = true;
        main.maxParticles = l.MaxParticles;

        ps.emission.rateOverTime = l.Rate;
        ps.emission.bursts = l.Bursts.ToArray();

        var shape = ps.shape;
        shape.shapeType = l.Shape;
        shape.radius = l.Radius;
        shape.radiusThickness = l.Thickness;
        shape.angle = l.Angle;
        shape.arc = l.Arc;
        shape.scale = l.ShapeScale;
        shape.rotation = l.ShapeRotation;
        shape.randomDirection = l.RandomDirection;

        // This module and those below are enabled only when the recipe asks for them.
        if (l.Spin != (0f, 0f))
        {
            ps.rotationOverLifetime.enabled = true;
            ps.rotationOverLifetime.angularVelocity = Curve(l.Spin);
        }
        if (l.SizeOverLife != null)
        {
            ps.sizeOverLifetime.enabled = true;
            // The multiplier of 1 leaves the recipe's values unscaled.
            ps.sizeOverLifetime.size = new MinMaxCurve(1f, Even(l.SizeOverLife));
        }
        if (l.AlphaOverLife != null)
        {
            var g = new Gradient();
            // White at both ends means only alpha changes. Three values sit at 0, 0.5 and 1; the
            // reader's minimum of two keeps the divisor above zero.
            g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
                l.AlphaOverLife.Select((a, i) => new GradientAlphaKey(a, i / (float)(l.AlphaOverLife.Length - 1))).ToArray());
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = new MinMaxGradient(g);
        }
        if (l.Velocity != null || l.VelocityY != (0f, 0f))
        {
            var v = l.Velocity ?? Vector3.Zero;
            ps.velocityOverLifetime.enabled = true;
            ps.velocityOverLifetime.x = v.X;
            // The rise is added to the fixed y velocity: velocity [0, 1, 0] with rise [2, 3] gives
            // 3 to 4.
            ps.velocityOverLifetime.y = l.VelocityY != (0f, 0f) ? Curve((l.VelocityY.Min + v.Y, l.VelocityY.Max + v.Y)) : v.Y;
            ps.velocityOverLifetime.z = v.Z;
        }

        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sprite = SpriteRef(l.Sprite);
        renderer.sortingOrder = l.Order;

        if (l.Turn != 0f)
        {
            // For the effect "effect/glow" and the system "Ring" the clip is "glow_ring", at
            // "Effects/effect/glow_ring".
            string clipName = fx.Name + "_" + l.Name.ToLowerInvariant();
            string folder = fx.Path[..fx.Path.LastIndexOf('/')];
            string path = "Effects/" + folder + "/" + clipName;
            var clip = new AnimationClip(clipName);
            AssetPaths.Register(clip, path);
            var anim = go.AddComponent<Animation>();
            anim.clip = clip;
            anim.playAutomatically = true;
            anim.wrapMode = WrapMode.Loop;
            // The clip object above carries only name and path; its keys travel as text, under the
            // same path.
            clips.Add((path, SpinClip(clipName, l.Euler, l.Turn)));
        }
    }

    /// <summary>
    /// Equal ends collapse to a constant, so (3, 3) gives 3 and not a random range.
    /// </summary>
    private static MinMaxCurve Curve((float Min, float Max) r) => r.Min == r.Max ? new MinMaxCurve(r.Min) : new MinMaxCurve(r.Min, r.Max);

    /// <summary>
    /// Spreads the keys evenly from 0 to 1 and needs at least two values, since it divides by the
    /// count less one.
    /// </summary>
    private static AnimationCurve Even(float[] values) =>
        new(values.Select((v, i) => new Keyframe(i / (float)(values.Length - 1), v)).ToArray());

    /// <summary>A stand-in sprite that the template writer names by its atlas path; the game loads the real one.</summary>
    private static Sprite SpriteRef(string name)
    {
        var sprite = Sprite.Create(new Texture2D(1, 1));
        // The part after "#" picks the sprite within the atlas.
        AssetPaths.Register(sprite, AtlasPath + "#" + name);
        return sprite;
    }

    /// <summary>A looping clip that turns an object a full circle about z at <paramref name="degreesPerSecond"/>, keeping its x and y angles.</summary>
    public static string SpinClip(string name, Vector3 euler, float degreesPerSecond)
    {
        // The speed must not be 0; AddSystem skips such layers. At -90 the clip lasts 4 seconds,
        // and a start angle of 30 runs to -330.
        float length = 360f / Math.Abs(degreesPerSecond);
        // A full turn ends in the orientation it began with, so the loop shows no jump.
        float end = euler.Z + (degreesPerSecond > 0 ? 360f : -360f);
        // The invariant culture keeps the decimal point whatever the machine's locale; a comma
        // would break the JSON. At most four decimals are kept.
        string N(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        return "{\n  \"name\": \"" + name + "\",\n  \"wrapMode\": \"Loop\",\n  \"length\": " + N(length) + ",\n  \"tracks\": [\n    { \"property\": \"localEulerAngles\", \"keys\": [["
            + "0, " + N(euler.X) + ", " + N(euler.Y) + ", " + N(euler.Z) + "], [" + N(length) + ", " + N(euler.X) + ", " + N(euler.Y) + ", " + N(end) + "]] }\n  ]\n}\n";
    }
}

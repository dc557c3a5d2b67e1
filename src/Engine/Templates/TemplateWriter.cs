/*
 * Turns a live object tree into indented JSON text in two passes over the same tree. The first
 * pass, Index, gives each object and component a path-based reference; the second, WriteObject,
 * writes them out recursively and looks those references up through RefOf. The dictionary made in
 * Write is the only state the passes share, and it must be complete before writing starts, because
 * a field may point to an object that comes later in the tree.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// Writes an object tree as a template file that <see cref="TemplateLoader"/> reads back to an equal tree:
/// every object with its name, tag, layer and own active flag, every component with all of its saved fields.
/// References into the tree become paths (a child name, or "@N" where sibling names repeat); references to
/// loaded assets become their resource paths. A reference to anything else, or a component type that
/// templates may not hold, is refused.
/// </summary>
public static class TemplateWriter
{
    public static string Write(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Keyed by identity, so two distinct objects that compare equal still keep separate paths.
        var refs = new Dictionary<EngineObject, TemplateCodec.JsonRef>(ReferenceEqualityComparer.Instance!);
        Index(root.transform, "", refs);
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered JSON, before the stream
        // is read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("template", TemplateLoader.FormatVersion);
            w.WritePropertyName("root");
            WriteObject(w, root, root.name, refs);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void WriteFile(GameObject root, string path)
    {
        // The full path is taken first so that a bare file name yields the current directory
        // rather than an empty string.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The text is built before the file is opened, so a refused tree leaves an existing file
        // as it was.
        File.WriteAllText(path, Write(root), new UTF8Encoding(false));
    }

    private static void Index(Transform t, string path, Dictionary<EngineObject, TemplateCodec.JsonRef> refs)
    {
        var go = t.gameObject;
        refs[go] = new TemplateCodec.JsonRef(null, path, null, 0);
        var counts = new Dictionary<Type, int>();
        foreach (var c in go.GetComponents<Component>())
        {
            var type = c.GetType();
            // Counts components of the same exact type on this object: with two of one type, the
            // first gets 0 and the second 1.
            counts.TryGetValue(type, out int k);
            counts[type] = k + 1;
            refs[c] = new TemplateCodec.JsonRef(null, path, type.FullName, k);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            int same = 0;
            for (int j = 0; j < t.childCount; j++) if (t.GetChild(j).name == child.name) same++;
            bool plain = same == 1 && child.name.Length > 0 && !child.name.Contains('/') && child.name[0] != '@';
            string seg = plain ? child.name : "@" + i;
            Index(child, path.Length == 0 ? seg : path + "/" + seg, refs);
        }
    }

    private static void WriteObject(Utf8JsonWriter w, GameObject go, string where, Dictionary<EngineObject, TemplateCodec.JsonRef> refs)
    {
        w.WriteStartObject();
        w.WriteString("name", go.name);
        // Tag, layer and active flag are written only when they differ from "Untagged", 0 and
        // true, so a missing key stands for that value.
        if (go.tag != "Untagged") w.WriteString("tag", go.tag);
        if (go.layer != 0) w.WriteNumber("layer", go.layer);
        if (!go.activeSelf) w.WriteBoolean("active", false);
        w.WriteStartArray("components");
        foreach (var c in go.GetComponents<Component>())
        {
            var type = c.GetType();
            string at = $"{where} ({type.FullName})";
            if (!TemplateTypes.IsAllowed(type)) throw new TemplateException("(writer)", at, "templates may not hold this component type");
            w.WriteStartObject();
            w.WriteString("type", type.FullName);
            w.WriteStartObject("fields");
            foreach (var fi in SerializedFields.Of(type))
            {
                // A field of an unsupported type is left out without an error, unlike a disallowed
                // component type, which stops the whole write.
                if (!TemplateCodec.IsSupported(fi.FieldType)) continue;
                w.WritePropertyName(fi.Name);
                TemplateCodec.Write(w, fi.FieldType, fi.GetValue(c), (o, _) => RefOf(o, refs), at + "." + fi.Name);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        if (go.transform.childCount > 0)
        {
            w.WriteStartArray("children");
            for (int i = 0; i < go.transform.childCount; i++)
            {
                var child = go.transform.GetChild(i).gameObject;
                WriteObject(w, child, where + "/" + child.name, refs);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static TemplateCodec.JsonRef? RefOf(EngineObject o, Dictionary<EngineObject, TemplateCodec.JsonRef> refs)
    {
        // The tree is searched first, so an object that is in it and also has an asset path is
        // written as a tree path. Null means neither lookup knows the object.
        if (refs.TryGetValue(o, out var r)) return r;
        return AssetPaths.TryGet(o, out var path) ? new TemplateCodec.JsonRef(path, "", null, 0) : null;
    }
}

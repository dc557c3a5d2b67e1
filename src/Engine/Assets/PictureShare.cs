using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Pixels = (int w, int h, byte[] rgba);

namespace Engine;

/// <summary>
/// The built-in resources' textures by the bytes of the image file each was decoded from, so that an asset
/// archive's copy of the same file (the build packs every built-in atlas's picture into an archive too) takes
/// the texture already made instead of decoding the picture a second time: one texture, one GPU copy. The
/// key is the file's length and SHA-256, so only identical bytes match (an updated archive's picture is its
/// own). The built-in resources own such a texture: an archive unloaded with its objects leaves it alive.
/// </summary>
internal static class PictureShare
{
    internal readonly record struct Key(long Length, UInt128 Hash);

    /// <summary>
    /// An image file's bytes read: the live built-in texture decoded from the same bytes (and the bytes, in
    /// case it is gone by the load), or else the pixels decoded (null when the bytes are no image).
    /// </summary>
    internal readonly record struct Picture(Key Key, byte[]? Bytes, string Extension, Texture2D? Shared, Pixels? Decoded);

    private static readonly Dictionary<Key, WeakReference<Texture2D>> _builtIn = new();
    private static readonly ConditionalWeakTable<Texture2D, object> _owned = new();

    /// <summary>Archive pictures so far that took a built-in texture instead of being decoded (tests read it).</summary>
    internal static int SharedCount;

    internal static Key KeyOf(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(bytes, hash);
        return new Key(bytes.Length, BinaryPrimitives.ReadUInt128LittleEndian(hash));
    }

    /// <summary>
    /// Reads an image file's bytes (<paramref name="extension"/> as the decoder takes it): for an archive, a
    /// live built-in texture of the same bytes when there is one, else the pixels decoded. Safe on any thread.
    /// </summary>
    internal static Picture Read(byte[] bytes, string extension, bool builtIn)
    {
        var key = KeyOf(bytes);
        var shared = builtIn ? null : Find(key);
        return shared is null
            ? new Picture(key, null, extension, null, RaylibImageCodec.Decode(bytes, extension))
            : new Picture(key, bytes, extension, shared, null);
    }

    /// <summary>
    /// The texture of a picture <see cref="Read"/> made (on the main thread): the built-in one it found while
    /// it is still alive (else its pixels are decoded now), or a new one of its pixels named
    /// <paramref name="name"/>; a built-in one is remembered for the archives. Null when the bytes are no image.
    /// </summary>
    internal static Texture2D? TextureOf(in Picture picture, string name, bool builtIn)
    {
        if (!builtIn && (picture.Shared is { IsAlive: true } s ? s : Find(picture.Key)) is { } shared)
        {
            Interlocked.Increment(ref SharedCount);
            return shared;
        }
        var pixels = picture.Decoded ?? (picture.Bytes is { } bytes ? RaylibImageCodec.Decode(bytes, picture.Extension) : null);
        if (pixels is not { } p) return null;
        var texture = new Texture2D(p.w, p.h, p.rgba) { name = name };
        if (builtIn)
            lock (_builtIn)
            {
                _builtIn[picture.Key] = new WeakReference<Texture2D>(texture);
                _owned.AddOrUpdate(texture, _owned);
            }
        return texture;
    }

    /// <summary>Whether the built-in resources own <paramref name="asset"/> (an archive holding it does not).</summary>
    internal static bool IsBuiltIn(EngineObject asset)
    {
        if (asset is not Texture2D texture) return false;
        lock (_builtIn) return _owned.TryGetValue(texture, out _);
    }

    private static Texture2D? Find(Key key)
    {
        lock (_builtIn)
        {
            if (!_builtIn.TryGetValue(key, out var weak)) return null;
            if (weak.TryGetTarget(out var texture) && texture.IsAlive) return texture;
            _builtIn.Remove(key);
            return null;
        }
    }
}

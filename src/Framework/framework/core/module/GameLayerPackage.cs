using System.Security.Cryptography;
using System.Text.Json;
using Engine;

/// <summary>
/// A replacement game layer in the data folder: the module, its manifest (the module's name and the
/// SHA-256 of its bytes, as JSON) and the manifest's signature (ECDSA P-256 over the manifest's bytes,
/// SHA-256, raw r|s). <see cref="Verify"/> accepts the module only when the signature is good under the
/// trusted public key, the manifest names the expected module and the bytes hash to the manifest's value.
/// </summary>
public static class GameLayerPackage
{
    public const string ModuleFile = "module.dll";
    public const string ManifestFile = "manifest.json";
    public const string SignatureFile = "manifest.sig";

    /// <summary>The result of a check: the module's bytes when accepted, else the reason.</summary>
    public readonly record struct Verdict(byte[]? Module, string Reason)
    {
        public bool Accepted => Module != null;
    }

    /// <summary>Checks the package in <paramref name="folder"/> (its module file must already exist).</summary>
    public static Verdict Verify(string folder, string expectedModule, string publicKeySpki)
    {
        string manifestPath = Path.Combine(folder, ManifestFile);
        string signaturePath = Path.Combine(folder, SignatureFile);
        if (!File.Exists(manifestPath) || !File.Exists(signaturePath)) return new Verdict(null, "it has no signed manifest");
        byte[] manifest = File.ReadAllBytes(manifestPath);
        byte[] signature = File.ReadAllBytes(signaturePath);
        if (!SignatureHolds(manifest, signature, publicKeySpki)) return new Verdict(null, "the manifest's signature is not the build's");
        string module, sha;
        try
        {
            using var doc = SafeJson.ParseDocument(manifest);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("module", out var m) || m.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty("sha256", out var h) || h.ValueKind != JsonValueKind.String)
                return new Verdict(null, "the manifest lacks \"module\" or \"sha256\"");
            module = m.GetString()!;
            sha = h.GetString()!;
        }
        catch (JsonException e)
        {
            return new Verdict(null, "the manifest does not read: " + e.Message);
        }
        if (module != expectedModule) return new Verdict(null, "the manifest is for the module '" + module + "', not '" + expectedModule + "'");
        byte[] bytes = File.ReadAllBytes(Path.Combine(folder, ModuleFile));
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), sha, StringComparison.OrdinalIgnoreCase))
            return new Verdict(null, "the module's bytes do not match the manifest's SHA-256");
        return new Verdict(bytes, "");
    }

    private static bool SignatureHolds(byte[] data, byte[] signature, string publicKeySpki)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKeySpki), out _);
            return key.VerifyData(data, signature, HashAlgorithmName.SHA256);
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            return false;
        }
    }

    /// <summary>The manifest text for a module (what a release signs).</summary>
    public static byte[] ManifestFor(string module, byte[] moduleBytes) =>
        JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
        {
            ["module"] = module,
            ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(moduleBytes)),
        });
}

using ContentBuilder.Sound;

namespace ContentBuilder.Tests.Sound;

/// <summary>The real recipes built once into a temporary folder, shared by the tests that check them.</summary>
public sealed class BuiltSounds : IDisposable
{
    private readonly TempDir _dir = new();

    public BuiltSounds()
    {
        Resources = Path.Combine(_dir.Path, "Resources");
        Catalogue = SoundStep.Build(RepoPaths.SoundRecipes, Resources);
    }

    public string Resources { get; }
    public SoundCatalogue Catalogue { get; }

    public WavData Read(SoundEntry entry) => WavFile.Read(Path.Combine(Resources, entry.File));

    public void Dispose() => _dir.Dispose();
}

/*
 * Compares ParticleRandom with a seeded System.Random, number by number, to show that reseeding
 * leaves nothing of the earlier state.
 */
namespace Engine.Tests.Particles;

public class ParticleRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-123456789)]
    public void A_reseeded_generator_gives_the_numbers_of_a_fresh_seeded_random(int seed)
    {
        // Starts from another seed and draws once, so Reseed has used state to replace.
        var mine = new ParticleRandom(seed ^ 0x5555);
        mine.NextDouble();
        mine.Reseed(seed);
        var theirs = new Random(seed);
        for (int i = 0; i < 2000; i++)
        {
            switch (i % 5)
            {
                case 0: Assert.Equal(theirs.NextDouble(), mine.NextDouble()); break;
                case 1: Assert.Equal(theirs.Next(), mine.Next()); break;
                case 2: Assert.Equal(theirs.Next(3, 17), mine.Next(3, 17)); break;
                // This range is wider than int.MaxValue, a case Random handles separately from
                // narrow ranges.
                case 3: Assert.Equal(theirs.Next(int.MinValue, int.MaxValue), mine.Next(int.MinValue, int.MaxValue)); break;
                default: Assert.Equal(theirs.Next(1000), mine.Next(1000)); break;
            }
        }
    }
}

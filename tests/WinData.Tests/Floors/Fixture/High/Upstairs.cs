namespace WinData.Tests.Floors.Fixture.High;

// Types of the upper floor of the floor test's own fixture: the lower floor names each in one way.
#pragma warning disable CA1822, IDE0051

public class Upstairs
{
    public const int Floor = 2;
    public static int Visits;
    public static void Visit() => Visits++;
    public int Stairs() => Floor;
}

public class Lift
{
}

public class Landing
{
}

public enum Colour
{
    Red,
    Green,
}

public sealed class Doorbell : Attribute
{
}

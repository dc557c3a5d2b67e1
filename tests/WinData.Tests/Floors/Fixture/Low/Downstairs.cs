using WinData.Tests.Floors.Fixture.High;

namespace WinData.Tests.Floors.Fixture.Low;

// The lower floor of the floor test's fixture: each type names an upper type in one way (its name says how),
// except Clean, which mentions one only in a comment and a string.
#pragma warning disable CA1822, IDE0051, CS0169, CS0414

public class ByField { private Lift? _lift; }

public class ByParameter { public void Take(Lift lift) { } }

public class ByReturn { public Lift? Give() => null; }

public class ByCast { public string? Hold(object o) => ((Lift)o).ToString(); }

public class ByCall { public void Go() => Upstairs.Visit(); }

public class ByStaticField { public int Count() => Upstairs.Visits; }

public class ByNew { public object Make() => new Landing(); }

public class ByGenericArgument { public int Count() => new List<Landing>().Count; }

public class ByConstant { public int Which() => Upstairs.Floor; }

public class ByEnumMember { public int Which() => (int)Colour.Green; }

public class ByLambda { public Func<object> Later() => () => new Landing(); }

public class ByIterator { public IEnumerable<int> Steps() { yield return new Upstairs().Stairs(); } }

public class ByBase : Landing { }

[Doorbell]
public class ByAttribute { }

public class ByTypeOf { public Type Kind() => typeof(Lift); }

public class Clean
{
    // Upstairs.Visit() is only a comment here.
    public string Say() => "Upstairs.Floor";
}

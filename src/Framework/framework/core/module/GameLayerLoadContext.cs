using System.Reflection;
using System.Runtime.Loader;

/// <summary>
/// The load context of a replacement game layer: it holds the replacement module and resolves every
/// other reference (the engine, the framework, the runtime) to the copies the program already loaded.
/// </summary>
public sealed class GameLayerLoadContext : AssemblyLoadContext
{
    public GameLayerLoadContext() : base("game layer replacement", isCollectible: false) { }

    // Null hands the reference to the default context, which holds the running engine and framework.
    protected override Assembly? Load(AssemblyName assemblyName) => null;
}

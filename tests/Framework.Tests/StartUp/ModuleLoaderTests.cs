/*
 * Runs the game-layer loader against real packages written to disk. The constructor makes a fresh
 * P-256 key and hands its public half to the loader as the trusted key, so a package signed here
 * passes unless a test damages it. FixtureModule emits a tiny assembly, and WritePackage signs and
 * stores it with at most one defect. A test writes its package before it calls InitAsync, then
 * reads the loader's state and the captured log. The trusted key, the build switch, the timers and
 * the AppContext data are static, so the constructor sets them before each test.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using accountserver;
using Engine;
using Framework.Tests.CoreServices;

namespace Framework.Tests.StartUp;

/// <summary>The game-layer loader with a small replacement module made and signed here, with the test's own key.</summary>
public sealed class ModuleLoaderTests : IDisposable
{
    /// <summary>
    /// The emitted Init stores its mark under this key. AppContext data belongs to the process, not
    /// to a load context, so the test can see that the module ran without referring to any of its
    /// types.
    /// </summary>
    private const string EnteredKey = "bramblefox.test.replacement";
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly LogCapture _logs = new();
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly string _folder;

    public ModuleLoaderTests()
    {
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        TimerManager.Reset();
        // False lets the loader look for a package at all; the dormant-path test turns it back to
        // true.
        ClientDefine._IsFirstUseStreamingAssets = false;
        HybridMgr.trustedPublicKey = Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());
        _folder = Path.Combine(Application.persistentDataPath, HybridMgr.PackageFolder);
        // The mark outlives a test in the same process, so it is cleared here or an earlier run
        // could pass for this one.
        AppContext.SetData(EnteredKey, null);
    }

    private static HybridMgr Loader => HybridMgr.getInstance()!;

    /// <summary>A module named <paramref name="name"/> with the game layer's entry class and one static method.</summary>
    private static byte[] FixtureModule(string name = HybridMgr.GameLayerModule)
    {
        // A persisted builder can be saved as bytes, which the package needs for its file and its
        // hash. The core assembly given here is what the emitted type references resolve against.
        var ab = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var tb = ab.DefineDynamicModule(name).DefineType(HybridMgr.WinConfigClass, TypeAttributes.Public | TypeAttributes.Class);
        // The emitted body equals AppContext.SetData(EnteredKey, "entered"): two pushes in
        // argument order, then a static call that returns nothing, so the stack is empty at the
        // return.
        var il = tb.DefineMethod("Init", MethodAttributes.Public | MethodAttributes.Static, typeof(void), Type.EmptyTypes).GetILGenerator();
        il.Emit(OpCodes.Ldstr, EnteredKey);
        il.Emit(OpCodes.Ldstr, "entered");
        il.Emit(OpCodes.Call, typeof(AppContext).GetMethod(nameof(AppContext.SetData), new[] { typeof(string), typeof(object) })!);
        il.Emit(OpCodes.Ret);
        // Returns its argument times two, so 21 gives 42; the int parameter also lets a test pass
        // arguments that do not fit.
        il = tb.DefineMethod("Twice", MethodAttributes.Public | MethodAttributes.Static, typeof(int), new[] { typeof(int) }).GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldc_I4_2);
        il.Emit(OpCodes.Mul);
        il.Emit(OpCodes.Ret);
        tb.CreateType();
        using var ms = new MemoryStream();
        ab.Save(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Each value but None spoils one thing and leaves the rest of the package valid, so a refusal
    /// can only come from the check under test.
    /// </summary>
    public enum Damage { None, NoManifest, ForeignKey, ChangedBytes, OtherModule, OtherAssemblyName }

    private void WritePackage(Damage damage)
    {
        Directory.CreateDirectory(_folder);
        // Here only the name inside the assembly is wrong: the manifest still names the expected
        // module, and its hash and signature are correct for these bytes.
        byte[] module = FixtureModule(damage == Damage.OtherAssemblyName ? "Other" : HybridMgr.GameLayerModule);
        byte[] manifest = GameLayerPackage.ManifestFor(damage == Damage.OtherModule ? "Other" : HybridMgr.GameLayerModule, module);
        using var foreign = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The signature covers the manifest, not the module; the module is bound to it only
        // through the hash the manifest holds.
        byte[] signature = (damage == Damage.ForeignKey ? foreign : _key).SignData(manifest, HashAlgorithmName.SHA256);
        // Flipping bits after the manifest was made and signed leaves the signature valid while
        // the hash no longer matches. XOR with a non-zero value is certain to change the byte.
        if (damage == Damage.ChangedBytes) module[^1] ^= 0x5A;
        File.WriteAllBytes(Path.Combine(_folder, GameLayerPackage.ModuleFile), module);
        if (damage == Damage.NoManifest) return;
        File.WriteAllBytes(Path.Combine(_folder, GameLayerPackage.ManifestFile), manifest);
        File.WriteAllBytes(Path.Combine(_folder, GameLayerPackage.SignatureFile), signature);
    }

    private string[] Errors => _logs.Texts(LogType.Error);

    [Theory]
    [InlineData(Damage.NoManifest, "it has no signed manifest")]
    [InlineData(Damage.ForeignKey, "the manifest's signature is not the build's")]
    [InlineData(Damage.ChangedBytes, "the module's bytes do not match the manifest's SHA-256")]
    [InlineData(Damage.OtherModule, "the manifest is for the module 'Other', not 'WinData'")]
    [InlineData(Damage.OtherAssemblyName, "the module is 'Other', not 'WinData'")]
    public void A_replacement_that_does_not_check_out_is_refused_in_one_line_and_the_built_in_layer_is_ready(Damage damage, string reason)
    {
        new GameObject("Scene").AddComponent<JARUtilTools>();
        WritePackage(damage);
        Loader.InitAsync();
        // No frame has been stepped since InitAsync, so a refusal finishes initialisation within
        // the call.
        Assert.True(Loader.IsInitComplete());
        Assert.Null(Loader.hotUpdateAss);
        Assert.False(Loader.hasWinScriptsUpdate());
        string line = Assert.Single(Errors);
        Assert.Equal("The game-layer replacement in " + _folder + " is refused: " + reason + "; the built-in game layer is used.", line);
    }

    [Fact]
    public void A_signed_replacement_is_loaded_into_its_own_context_and_entered_and_called_by_name()
    {
        new GameObject("Scene").AddComponent<JARUtilTools>();
        WritePackage(Damage.None);
        Loader.InitAsync();
        Assert.True(Loader.IsInitComplete());
        var module = Loader.hotUpdateAss!;
        Assert.NotSame(System.Runtime.Loader.AssemblyLoadContext.Default, System.Runtime.Loader.AssemblyLoadContext.GetLoadContext(module));
        Loader.StartUp();
        Assert.Equal("entered", AppContext.GetData(EnteredKey));
        Assert.Equal(new[] { "HybridMgr StartUp 0", "HybridMgr StartUp 1", "HybridMgr StartUp 2" }, _logs.Texts(LogType.Log).Where(l => l.StartsWith("HybridMgr StartUp")));
        Assert.Empty(Errors);

        Assert.Equal(42, Loader.InvokeFunction(HybridMgr.WinConfigClass, "Twice", new object?[] { 21 }));
        Assert.Equal(8, Loader.InvokeFunction(HybridMgr.WinConfigClass, "Twice", new object?[] { 4 }));
        // The cache holds one entry after two calls with different arguments, so it does not
        // depend on the argument values.
        Assert.Single(Loader.methodForFuncNames); // looked up once for both calls
    }

    [Fact]
    public void A_call_by_name_of_a_missing_class_or_method_or_with_arguments_it_does_not_take_is_one_line_and_does_nothing()
    {
        new GameObject("Scene").AddComponent<JARUtilTools>();
        WritePackage(Damage.None);
        Loader.InitAsync();
        Assert.Null(Loader.InvokeFunction("NoSuchClass", "Init", null));
        Assert.Null(Loader.InvokeFunction(HybridMgr.WinConfigClass, "NoSuchMethod", null));
        Assert.Null(Loader.InvokeFunction(HybridMgr.WinConfigClass, "Twice", new object?[] { "21" }));
        Assert.Null(Loader.InvokeFunction(HybridMgr.WinConfigClass, "Twice", null));
        // One line for each of the four calls: unknown class, unknown method, a string where an
        // int is wanted, and no arguments where one is needed.
        Assert.Equal(4, Errors.Length);
        // InitAsync loads the module without entering it, and the failed calls did not run Init
        // either.
        Assert.Null(AppContext.GetData(EnteredKey));
    }

    [Fact]
    public void While_the_build_switch_keeps_the_path_dormant_a_package_is_not_even_looked_at()
    {
        ClientDefine._IsFirstUseStreamingAssets = true;
        // The package is valid, so only the switch can explain that nothing gets loaded.
        WritePackage(Damage.None);
        Loader.InitAsync();
        Assert.True(Loader.IsInitComplete());
        Assert.Null(Loader.hotUpdateAss);
        Assert.Equal(-1, Loader.iHasWinScriptsUpdate);
        Assert.DoesNotContain(_logs.Texts(LogType.Log), l => l.StartsWith("hasWinScriptsUpdate"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_announced_replacement_that_cannot_be_read_or_has_no_network_is_tried_again_once_a_second(bool network)
    {
        if (network) new GameObject("Scene").AddComponent<JARUtilTools>();
        // Announces a replacement although no package is written, so every attempt to read it
        // fails.
        ApiManager.HasWinScriptsHotUpdate = "1";
        var tips = new List<string>();
        Scene.StartUpScene.TipShown += (tip, _, _, _) => tips.Add(tip);
        Loader.InitAsync();
        // 210 frames at 60 a second are 3.5 s, which holds the first attempt and the repeats after
        // about 1, 2 and 3 s: four in all.
        for (int i = 0; i < 210; i++)
        {
            _host.Step();
            // No start-up root exists here to pump the timers, so the retry timer is triggered by
            // hand.
            TimerManager.GetInstance().Trigger();
        }
        Assert.False(Loader.IsInitComplete());
        Assert.Equal(4, tips.Count(t => t == Scene.StartUpScene.LoadErrorTip));
        // Without the network component the tip still appears on each attempt, but no load failure
        // is logged.
        Assert.Equal(network ? 4 : 0, Errors.Count(e => e.StartsWith("Load assetbundle failed: ", StringComparison.Ordinal)));
    }

    public void Dispose()
    {
        ClientDefine.RestoreDefaults();
        ApiManager.RestoreDefaults();
        _key.Dispose();
        _logs.Dispose();
        _host.Dispose();
        TimerManager.Reset();
    }
}

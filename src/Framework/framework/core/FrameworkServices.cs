/*
 * Hands a registrar a table in which each type is paired with a static reset method of that same
 * type. The assembly attribute records the class in the assembly's metadata, and Register is the
 * one entry point. The resets are passed as delegates, not called, so this code changes no service
 * state itself; when they run is up to the registrar. The class holds no state, and each service
 * stays responsible for knowing its own defaults.
 */
using asset;
using assetloader;
using Engine;
using EventManager;
using network.protobuf;
using Scene;
using effect;
using sound;

[assembly: ProcessServiceList(typeof(FrameworkServices))]

/// <summary>
/// The framework's process-wide services, each with the reset that puts it back at its defaults when a
/// host is built (<see cref="ProcessServices"/>). A new service with process-wide state adds its row here.
/// The generic singletons (<see cref="Utils.Singleton{T}"/>, <see cref="AssetSingleton{T}"/>) register each
/// closed type themselves.
/// </summary>
internal sealed class FrameworkServices : IProcessServiceList
{
    /// <summary>
    /// The rows form one chained expression, so a new row goes before the closing semicolon, under
    /// the group it belongs to. A reset has to restore everything a later host could observe,
    /// including flags that guard one-time work: GamePump.Reset clears its hooked flag as well as
    /// its roots, so the next root enabled takes the frame slot again, and FPSTool.Reset returns
    /// minFrame to 20 along with dropping its instance. GameText.ResetForTests is registered like
    /// the others, despite its name.
    /// </summary>
    public void Register(ProcessServices.Registrar services) => services
        // the application core
        .Add(typeof(LogSys), LogSys.Reset)
        .Add(typeof(TimerManager), TimerManager.Reset)
        .Add(typeof(EventSystem), EventSystem.Reset)
        .Add(typeof(EngineTools), EngineTools.ResetCaches)
        .Add(typeof(GameText), GameText.ResetForTests)
        .Add(typeof(ApplicationMgr), ApplicationMgr.ResetStatics)
        .Add(typeof(AppFocus), AppFocus.Reset)
        .Add(typeof(FPSTool), FPSTool.Reset)
        .Add(typeof(HybridMgr), HybridMgr.Reset)
        .Add(typeof(LoadSceneManager), LoadSceneManager.ResetRegistries)
        .Add(typeof(GamePump), GamePump.Reset)
        .Add(typeof(StartUpScene), StartUpScene.ResetStatics)
        .Add(typeof(LevelSceneMono), LevelSceneMono.ResetInstance)
        .Add(typeof(RoomSceneMono), RoomSceneMono.ResetInstance)
        .Add(typeof(RoomEnvironmentSceneMono), RoomEnvironmentSceneMono.ResetInstance)
        // messages and the local server
        .Add(typeof(MsgCallManager), MsgCallManager.Reset)
        .Add(typeof(ClientNetwork), ClientNetwork.Reset)
        .Add(typeof(LocalServer), LocalServer.Reset)
        // windows
        .Add(typeof(UIManager), UIManager.Reset)
        .Add(typeof(LoginHooks), LoginHooks.Reset)
        .Add(typeof(ButtonEventListener), ButtonEventListener.Reset)
        .Add(typeof(HighLightMono), HighLightMono.ResetShared)
        .Add(typeof(SpriteAtlasTools), SpriteAtlasTools.ResetMaps)
        .Add(typeof(UIImageAsync), UIImageAsync.Reset)
        .Add(typeof(GameHeadLoader), GameHeadLoader.Reset)
        .Add(typeof(BigNumberPool), BigNumberPool.Reset)
        // assets
        .Add(typeof(AssetLoaderMgr), AssetLoaderMgr.ResetStatics)
        .Add(typeof(AssetManager), AssetManager.ResetStatics)
        .Add(typeof(VersionData), VersionData.ResetStatics)
        .Add(typeof(UpdateCheck), UpdateCheck.Reset)
        .Add(typeof(accountserver.AccountServer), accountserver.AccountServer.Reset)
        .Add(typeof(Utils.LoginTool), Utils.LoginTool.Reset)
        // presentation
        .Add(typeof(PresentationAssets), PresentationAssets.Reset)
        .Add(typeof(EffectData), EffectData.ResetIds)
        .Add(typeof(SoundEffect), SoundEffect.ResetStatics)
        .Add(typeof(BGM), BGM.Reset)
        .Add(typeof(UIModelBase), UIModelBase.ResetMaterials)
        .Add(typeof(PListMonoSpriteRender), PListMonoSpriteRender.Reset)
        .Add(typeof(SkyBoxTools), SkyBoxTools.ResetRegistry)
        // platform
        .Add(typeof(Advert.AdSdk), Advert.AdSdk.Reset)
        .Add(typeof(Utils.StartUpHttpTool), Utils.StartUpHttpTool.Reset);
}

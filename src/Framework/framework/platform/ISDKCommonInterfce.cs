/*
 * Sets the contract between game code and a platform SDK: a subclass must supply the abstract
 * operations, while the virtual ones do nothing or give a fixed answer until overridden. Nothing
 * here calls anything else or enforces an order of calls, so both are up to the subclass and its
 * callers.
 */
namespace accountserver;

/// <summary>
/// The platform SDK as the game sees it: login, payment, sharing, permissions, analytics and a few
/// device queries. Operations without a body here have the base answers of a platform that lacks them.
/// </summary>
public abstract class ISDKCommonInterfce
{
    /// <summary>
    /// Starts false and is neither read nor changed by this class, so setting it triggers nothing
    /// by itself.
    /// </summary>
    public bool AutoOpenLoginDlgAfterLogout;

    public abstract void init();
    public abstract void loginByAppleId();
    public abstract void login();
    public abstract void logout();
    public abstract void zhifu(string sOrderID, string extrasParams);
    public abstract void SharePictrue(string path, bool isShareToWeChatMoments);
    public abstract void Share(CommonShareInfo? shareInfo);
    public abstract void ShareMutilPic(bool flag, string desc, string img1, string img2, string img3, string img4, string img5, string img6);
    public abstract void updateRoleInfo(CommonGameRoleInfo? roleInfo, bool bIsCreatRole);
    public virtual void enterUserCenter() { }
    public virtual void enterCustomer() { }
    public virtual void enterBBS() { }
    public abstract void exit();
    public virtual bool isSDKHasExitDialog() => false;
    public virtual int showToolBar(CustomerToolbarPlace place) => 0;
    public virtual void hideToolBar() { }
    /// <summary>
    /// The base answer is an empty string rather than null, so callers can use the text without a
    /// null check.
    /// </summary>
    public virtual string userId() => "";
    public virtual string channelName() => "";
    public virtual string channelVersion() => "";
    public virtual string channelType() => "0";
    public virtual string SDKVersion() => "1.0.0";
    public virtual void GetTaiJiDunIPAndPort(string host, int port, int times, string param) { }
    /// <summary>
    /// Says yes to every permission name, so a caller that checks first never needs
    /// requestPermission, whose base body shows nothing and reports no outcome.
    /// </summary>
    public virtual bool hasPermission(string permission) => true;
    public virtual void requestPermission(string permission, string tip, string title, string okBtn, string noBtn) { }
    public abstract void SetPostUrl(string url, int step, bool bUseAvmGDT);
    public abstract bool hasSimCard();
    public abstract string getVersionCode();
    public abstract void GetQueryID();
    public abstract string GetPackageName();
    public abstract void GetShareParam();
}

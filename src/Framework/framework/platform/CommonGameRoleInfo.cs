namespace accountserver;

/// <summary>The role facts handed to the SDK on role updates; nothing is carried in this build.</summary>
public class CommonGameRoleInfo
{
}

/// <summary>How a window appears: at once, or with its "Container" scaling in.</summary>
public enum UIOpenAniType
{
    None = 0,
    Scale = 1,
}

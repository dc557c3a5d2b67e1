/// <summary>The sorting band of a window; each band stacks its windows 10 apart above its base.</summary>
public enum UILevel
{
    BACKGROUND = 0,
    NORMAL = 1,
    HIGHT = 2,
    TOP = 3,
    TOP_HIGHT = 4,
    TOP_TOP = 5,
}

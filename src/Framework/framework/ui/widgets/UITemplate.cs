using Engine;

/// <summary>Marks an object as a template that code copies.</summary>
public class UITemplate : MonoBehaviour
{
}

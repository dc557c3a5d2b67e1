namespace Engine;

/// <summary>How much each of up to four bones moves one vertex of a skinned mesh (weights sum to 1).</summary>
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;

    /// <summary>The whole vertex on one bone.</summary>
    public static BoneWeight Single(int bone) => new() { boneIndex0 = bone, weight0 = 1f };
}

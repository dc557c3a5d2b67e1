namespace assetloader;

/// <summary>One catalogue entry: where the asset lives and the data that identify its file.</summary>
public class SAssetBundleData
{
    /// <summary>Numeric check value of a built-in streaming entry; 0 marks a stream sound.</summary>
    public uint md5;

    /// <summary>MD5 of the downloadable file (hex text); part of its versioned file name and of the download check.</summary>
    public string sMD5 = "";

    /// <summary>The content version that delivered the file; empty for built-in entries.</summary>
    public string sourceVersion = "";

    /// <summary>Streaming and downloaded entries: the content hash of the hash-named path; download-group entries: the group name.</summary>
    public string hash = "";

    public EAssetPathType eType = EAssetPathType.eNone;
}

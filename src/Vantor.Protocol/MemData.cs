using System.Text.Json.Serialization;

namespace Vantor.Protocol;

/// <summary>One meme of the feed: where its picture or video is.</summary>
public sealed class MemData
{
    /// <summary>The meme's id on the server (the feed does not use it).</summary>
    public int id;
    /// <summary>Address of the picture or video file.</summary>
    public string url = "";
    /// <summary>Like count (the feed does not use it).</summary>
    public int likes;

    /// <summary>A video when the address holds ".mp4" anywhere (before a query too); every other address is a picture.</summary>
    public bool IsVideo() => url?.Contains(".mp4", StringComparison.Ordinal) == true;
}

/// <summary>The meme list answer: {"MemData":[...]} in display order.</summary>
public sealed class MemListData : IJsonOnDeserialized
{
    public List<MemData> MemData = new();

    /// <summary>Explicit nulls read as absent, so the feed never meets one.</summary>
    public void OnDeserialized()
    {
        MemData ??= new();
        MemData.RemoveAll(static m => m == null);
        foreach (var m in MemData) m.url ??= "";
    }
}

namespace Vantor.Protocol;

/// <summary>The events the game counts on the server with <see cref="Endpoints.SendStat"/>; the server keeps no other names.</summary>
public static class StatNames
{
    /// <summary>Each load of a server level.</summary>
    public const string PlayLevel = "play_level";
    /// <summary>The meme feed opens.</summary>
    public const string MemOpen = "mem_open";
    /// <summary>Each slide to the next meme.</summary>
    public const string MemSlide = "mem_slide";

    public static readonly IReadOnlyList<string> All = [PlayLevel, MemOpen, MemSlide];
}

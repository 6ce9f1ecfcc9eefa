using Engine.Core;

namespace Engine.Video;

/// <summary>The installed video decoder. A host that can decode video installs one; without it a player reports each clip it cannot prepare.</summary>
public static class VideoSystem
{
    static VideoSystem() => ProcessState.Register(typeof(VideoSystem), Reset);

    static IVideoDecoder? s_decoder;

    public static IVideoDecoder? decoder => s_decoder;

    public static void Install(IVideoDecoder? next) => s_decoder = next;

    static void Reset() => s_decoder = null;
}

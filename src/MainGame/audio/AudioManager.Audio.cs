using Engine.Audio;

public sealed partial class AudioManager
{
    /// <summary>One source slot: its source, and the clip name and sound id last started on it.</summary>
    public sealed class Audio
    {
        internal Audio(AudioSource source) => audioSound = source;

        public AudioSource audioSound { get; }
        public string? name { get; internal set; }
        public long id { get; internal set; }
        /// <summary>Reserved by a sound from its start until it ends or is stopped.</summary>
        public bool isPlaying { get; internal set; }
    }
}

namespace Services.Sound;

/// <summary>Where any code asks for a sound; a world without sounds plays nothing.</summary>
public static class MySound
{
    /// <summary>Plays <paramref name="id"/> now, unless it already sounds as often as it may.</summary>
    public static void Play(SoundId id) => SoundHandler.Instance?.Play(id);
}

using Backbeat.Platform.Audio;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Metronome;

/// Plays the clip of its own object and, once the clip's length has passed, raises its event, so a
/// sound can be followed by a scene action. The length is read once, at start.
public sealed class AudioTriggerEvent : SceneScript
{
    public ClipPlayer? clipPlayer;
    public float duration;
    public readonly SceneEvent audioTriggerEvent = new();

    public override void OnStart()
    {
        clipPlayer = Object.GetComponent<ClipPlayer>();
        if (clipPlayer is null)
        {
            // Without a player it behaves like an empty clip: the event still follows, at once.
            ErrorLog($"{nameof(AudioTriggerEvent)} on \"{Object.Name}\": no clip player on this object, so no sound will play before its event.");
            duration = 0f;
            return;
        }
        duration = (float)clipPlayer.ClipLength;
    }

    /// Each call plays the clip and raises the event on its own; nothing cancels one.
    public void StartAudioEventCoroutine() => StartRoutine(WaitToFinishAudioClip(), nameof(WaitToFinishAudioClip));

    private IEnumerator<Wait> WaitToFinishAudioClip()
    {
        clipPlayer?.PlayClip();
        yield return Wait.ForSeconds(duration);
        audioTriggerEvent.Invoke();
    }
}

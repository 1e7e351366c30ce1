using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Says which tune the music object plays in this scene: the menu's in the menus, each backdrop's
/// own in the levels. The tune starts from the top only when it changes, so going from the menu to
/// the level list and back never restarts it. While the game stands still (the pause, tips and
/// results windows stop time) the music plays lower, under the windows' own sounds.
/// </summary>
public sealed class SceneMusic : Behaviour
{
    public AudioClip? tune;
    /// <summary>The share of the music volume left while the game stands still.</summary>
    public float pausedShare = 0.35f;

    private AudioSource? _music;
    private float _applied = -1f;

    protected override void Update()
    {
        // The menu makes the music object in its own first frame; look again until it is there.
        if (_music == null || _music.gameObject.IsDestroyed)
        {
            _music = GameObject.Find(MainMenu.MusicObjectName)?.GetComponent<AudioSource>();
            _applied = -1f;
            if (_music == null) return;
            if (tune != null && _music.clip != tune)
            {
                _music.clip = tune;
                _music.loop = true;
                _music.Play();
            }
        }
        float volume = PlayerPrefs.GetFloat(PrefKeys.volume, PrefKeys.VolumeDefault) * (Time.timeScale == 0f ? pausedShare : 1f);
        if (volume == _applied) return;
        _applied = volume;
        _music.volume = volume;
    }
}

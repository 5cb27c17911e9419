/*
 * Pairs the game's clips with the calls that play them. Instance loads the asset and caches it,
 * loading again once IsAlive rejects the cached one. Playback is handed to the scene's
 * SoundController: music and the button click carry no position, while the other effects are
 * played at a point given by the caller.
 */
using System.Numerics;
using Engine;

/// <summary>The game's clips, loaded once from "SoundManager", played through the scene's sound controller.</summary>
public class SoundManager : DataAsset
{
    private static SoundManager? _instance;

    public AudioClip? buttonClick;
    public AudioClip? getMoney;
    public AudioClip? collectMoney;
    public AudioClip? upgrade;
    public AudioClip? getObject;
    public AudioClip? machineGet;
    public AudioClip? Bgm;

    public static SoundManager Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = Resources.Load<SoundManager>("SoundManager");
            return _instance!;
        }
    }

    /// <summary>
    /// Looked up anew on each call rather than cached; while it is null the play methods do
    /// nothing.
    /// </summary>
    private static SoundController? Controller => SoundController.Instance;

    public void PlayBGMSound() => Controller?.PlayMusicClip(Bgm, 1f);
    public void PlaySoundButtonClick() => Controller?.PlaySFXClip(buttonClick, 1f);
    public void PlayGetMoneySound(Vector3 point) => Controller?.PlaySfx3D(getMoney, point, 1f);
    public void PlayCollectMoneySound(Vector3 point) => Controller?.PlaySfx3D(collectMoney, point, 1f);
    public void PlayUpgrade(Vector3 point) => Controller?.PlaySfx3D(upgrade, point, 1f);
    public void PlayGetObject(Vector3 point) => Controller?.PlaySfx3D(getObject, point, 0.5f);
    public void PlayMachineGet(Vector3 point) => Controller?.PlaySfx3D(machineGet, point, 1f);
}

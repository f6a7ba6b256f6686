using PawPeaks.Engine.Animation;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A friendly dog of the world: idles, talks and sleeps in turn, and once the last level is unlocked celebrates
/// again and again. The store is read every frame, so it changes its mind as soon as the key does.
/// </summary>
public sealed class Dog : Component
{
    private const float Fade = 0.45f;
    private const float SuccessFade = 0.45f;
    private const float RestFade = 0.35f;
    private static readonly string LastLevelKey = Util.UnlockKey(GameInfo.LevelCount);

    public Animation? anim;

    /// <summary>Which clip of the idle cycle comes next: 0 idle, 1 talk, 2 sleep.</summary>
    public float temp;

    /// <summary>Seconds until the next change of clip; the first change comes in the first frame.</summary>
    public float t;

    protected override void Awake() => anim = GetComponent<Animation>();

    protected override void Update() => UpdateDog();

    public void UpdateDog()
    {
        var celebrate = Runtime.Store.GetInt(LastLevelKey) == 1;
        t -= Time.DeltaTime;
        if (celebrate)
        {
            if (t > 0f) return;
            if (anim == null) return;
            anim.CrossFade("Success Dog", SuccessFade);
            var success = anim.GetState("Success Dog");
            if (success != null && success.normalizedTime >= 0.95f)
            {
                anim.CrossFade("Idle 2 Dog", RestFade);
                t = Random.Range(5, 20);
            }
            return;
        }
        if (t > 0f) return;
        switch (temp)
        {
            case 0f:
                anim?.CrossFade("Idle Dog", Fade);
                t = 10f;
                temp = 1f;
                break;
            case 1f:
                anim?.CrossFade("Talk Dog", Fade);
                t = 4f;
                temp = 2f;
                break;
            case 2f:
                anim?.CrossFade("Sleep Dog", Fade);
                t = Random.Range(10, 15);
                temp = 0f;
                break;
        }
    }
}

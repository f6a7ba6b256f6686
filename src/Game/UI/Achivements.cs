using System.Collections;
using System.Globalization;
using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.Tweening;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>The achievements pop-up: the skill medal fills with the share of levels cleared and is awarded, once, when all are.</summary>
public struct Achivements
{
    public SceneObject? Panel;
    public Image? medal;
    /// <summary>The medal's progress fill, 0 to 1.</summary>
    public Image? medalPercentage;
    public Text? txtPercentage;
    public Text? txtCongrats;
    /// <summary>The fill fraction and the percentage; advanced only on a running fill's own copy.</summary>
    public float p;
    public float tp;

    public const string SkillMedal = "Skill Medal";
    public const string Congratulations = "Congratulations!!!";
    /// <summary>Fill per second.</summary>
    public const float FillSpeed = 0.2f;
    public const float AwardScale = 2f;
    public const float AwardTime = 0.7f;

    private static float Share => Util.LevelsCleared() / (float)GameInfo.LevelCount;

    /// <summary>
    /// The medal sequence, on a copy of the record, so every opening fills from 0: with every level cleared the medal
    /// is shown (and the music comes back 2 s later); otherwise the fill rises 20 points a second to the share cleared.
    /// </summary>
    public IEnumerator MedalPercentage()
    {
        if (Share >= 1f)
        {
            Winner();
            yield return new WaitForSeconds(2f);
            Util.UnPauseMusic();
            yield break;
        }

        if (medalPercentage != null) medalPercentage.fillAmount = 0f;
        if (txtPercentage != null) txtPercentage.text = "0%";
        if (txtCongrats != null) txtCongrats.text = SkillMedal;
        if (medal != null) medal.Enabled = false;
        yield return new WaitForSeconds(0.5f);

        var time = GameWorld.Runtime.Time;
        while (p < Share)
        {
            p += time.DeltaTime * FillSpeed;
            tp = p * 100f;
            yield return null;
            if (medalPercentage != null) medalPercentage.fillAmount = p;
            if (txtPercentage != null) txtPercentage.text = Percent(tp);
        }
    }

    /// <summary>The nearest whole percentage, halves upward, followed by "%".</summary>
    public static string Percent(float tp) =>
        ((int)MathF.Floor(tp + 0.5f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Shows the medal; the first time also awards it: fireworks, the music paused, a scale-in, stored "Medal".</summary>
    public void Winner()
    {
        var store = GameWorld.Runtime.Store;
        if (store.GetInt(Util.MedalKey) > 0)
        {
            if (txtCongrats != null) txtCongrats.text = Congratulations;
            if (medal != null) medal.Enabled = true;
            return;
        }

        Util.PauseMusic();
        AudioManager.instance?.PlaySound(Skin.skin?.sfx_fireworks);
        if (txtCongrats != null) txtCongrats.text = Congratulations;
        if (medal != null)
        {
            medal.Enabled = true;
            medal.Transform.LocalScale = new Vector3(AwardScale);
            GameWorld.Runtime.GetService<Tweens>().Scale(medal.Object, Vector3.One, AwardTime).OnComplete(OnComplete);
        }
        store.SetInt(Util.MedalKey, 1);
    }

    /// <summary>
    /// The fireworks, just below the medal's centre. They belong to the pop-up (kept where they were made), so they
    /// are drawn over it, and go with it if it closes.
    /// </summary>
    public void OnComplete()
    {
        var fireworks = Skin.skin?.cfx_fireworks;
        if (fireworks == null || medal == null) return;
        var effect = GameWorld.Runtime.Instantiate(fireworks, medal.Transform.Position - new Vector3(0, 0.5f, 0), Quaternion.Identity);
        if (Panel != null) effect.Transform.SetParent(Panel.Transform, worldPositionStays: true);
    }
}

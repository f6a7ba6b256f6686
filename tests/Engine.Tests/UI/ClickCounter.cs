using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

/// <summary>A component that content binds UI events to; it writes down each call.</summary>
public sealed class ClickCounter : Component
{
    public List<string> calls = new();
    public void Hit() => calls.Add("hit");
    public void Hit(int n) => calls.Add($"hit {n}");
    public void Where() => calls.Add($"at {Runtime.GetService<UISystem>().CurrentEvent!.position}");
}

using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Doubles;

/// <summary>A pausable object; with <see cref="registers"/> it joins the pause registry before its first frame.</summary>
public sealed class TestStateable : Component, IStateable
{
    public string label = "";
    public bool registers;

    protected override void Start()
    {
        if (registers) Runtime.FindWithTag("MainCamera")!.GetComponent<Game>()!.stateableObjects.Add(Object);
    }

    public void Pause() => Journal.Add($"{label}.Pause");
    public void Resume() => Journal.Add($"{label}.Resume");
}

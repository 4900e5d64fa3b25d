/*
 * Carries one load between the caller, who watches progress and may hold back activation, and
 * SceneManager, which advances Steps.
 */
using System.Collections;

namespace Solarsmith.Engine.Scenes;

/// <summary>The progress of an asynchronous scene load. Progress stops at 0.9 while activation is held.</summary>
public sealed class SceneLoadOperation
{
    internal IEnumerator? Steps;
    internal Scene? Pending;
    internal int StepsDone;
    internal int StepsHint = 8;

    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        // Both values are set before the event, so handlers already see a finished load.
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

namespace Vantor.Engine;

/// <summary>An engine service that takes part in every frame (the UI routes input and runs tweens this way).</summary>
public interface IFrameSystem
{
    /// <summary>After input has been read, before physics and Update.</summary>
    void AfterInput(Scene scene);

    /// <summary>After LateUpdate, before drawing.</summary>
    void AfterLateUpdate(Scene scene);
}

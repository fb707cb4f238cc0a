/*
 * Builds the transition curtain's object tree under the given UI transform and returns its
 * controller with the parts already assigned.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>The transition curtain: two cloud halves over everything, an input blocker and the caption.</summary>
public static class Curtain
{
    /// <summary>
    /// Sets the open positions, mirrored about x = 0: -760 for the left half, 760 for the right.
    /// </summary>
    public const float HalfWidth = 760f;

    public static CloadControll Build(Transform ui)
    {
        var root = new GameObject("Cload", ui);
        // The controller goes on the root, above this panel, so switching the panel off leaves the
        // controller's own object active.
        var panel = new GameObject("Panel", root.Transform);
        var blocker = new GameObject("Colider", panel.Transform);
        var left = new GameObject("LCload", panel.Transform);
        var right = new GameObject("RCload", panel.Transform);
        var caption = new GameObject("Txt", panel.Transform);
        // Both halves get the same duration, so tweens started together also end together.
        var tweenL = left.AddComponent<SlideTween>(t => t.duration = 0.6f);
        var tweenR = right.AddComponent<SlideTween>(t => t.duration = 0.6f);
        return root.AddComponent<CloadControll>(c =>
        {
            c.LCload = left;
            c.RCload = right;
            c.OpenPosL = new Vector3(-HalfWidth, 0, 0);
            c.OpenPosR = new Vector3(HalfWidth, 0, 0);
            c.tweenL = tweenL;
            c.tweenR = tweenR;
            c.colider = blocker;
            c.txt = caption;
            c.panel = panel;
        });
    }
}

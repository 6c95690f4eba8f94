using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Ui;

/// <summary>Pages that record what reaches them, built with the game's kit. The picture is 540 × 960: a unit is half a pixel.</summary>
public static class UiPages
{
    public class PageA : UIPage
    {
        public int m_backs;
        public readonly List<string> m_clicks = new();
        public readonly List<(MB answer, string id)> m_answers = new();

        public override void OnBackButtonDown() => m_backs++;

        public override void OnButtonClicked(ref Button button)
        {
            base.OnButtonClicked(ref button);
            m_clicks.Add(button.name);
        }

        public override void OnMessageReceiver(MB buttonSent, string sID) => m_answers.Add((buttonSent, sID));
    }

    public sealed class PageB : PageA;

    public sealed class ModalA : PageA;

    public sealed class ModalB : PageA;

    /// <summary>A handler with the four test pages, each with a 400 × 200 button "Go" in the middle.</summary>
    public static UIHandler Build()
    {
        var handler = UIKit.CreateHandler();
        Page<PageA>(handler, false);
        Page<PageB>(handler, false);
        Page<ModalA>(handler, true);
        Page<ModalB>(handler, true);
        return handler;
    }

    public static T Page<T>(UIHandler handler, bool modal) where T : UIPage =>
        UIKit.CreatePage<T>(handler, typeof(T).Name, modal, modal, (_, holder) =>
            UIKit.CreateButton(holder, "Go", "Go", UIKit.Blue, new Vector2(400f, 200f), Vector2.Zero));

    /// <summary>The labels of the box's shown buttons, first to third.</summary>
    public static string[] ShownButtonLabels(UIMessageBox box) =>
        new[] { box.m_primaryButton!, box.m_secondaryButton!, box.m_tertiaryButton! }
            .Where(b => b.gameObject.activeSelf)
            .Select(b => b.GetComponentInChildren<RichTextLabel>()!.text)
            .ToArray();

    /// <summary>Screen pixels of a point in reference units from the middle of the picture.</summary>
    public static Vector2 At(float x, float y) => new(270f + x * 0.5f, 480f + y * 0.5f);
}

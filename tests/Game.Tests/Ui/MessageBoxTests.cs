/*
 * Tests the message box that UIKitDialogs.CreateMessageBox adds to a page handler, from choosing
 * its buttons to delivering the answer. Each test creates the host, builds the handler, creates
 * the box and runs one step before ShowMessage. Tests that send input then run more steps so the
 * box can open, and a few afterwards so the answer is handled. Answers are read from
 * PageA.m_answers, which pairs each one with the identifier given to ShowMessage.
 */
using System.Numerics;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Ui.UiPages;

namespace Quorvand.Game.Tests.Ui;

[Collection("Game")]
public class MessageBoxTests
{
    // primary, secondary, tertiary -> which slots show; where the second and third sit (L left place, R right place, M middle).
    [Theory]
    [InlineData(MB.OK, MB.OK, MB.INVALID, "P S", "M -")]
    [InlineData(MB.OK, MB.YES, MB.NO, "P S T", "L R")]
    [InlineData(MB.INVALID, MB.INVALID, MB.RETRY, "T", "- M")]
    [InlineData(MB.CONTINUE, MB.INVALID, MB.INVALID, "P", "- -")]
    public void The_box_shows_a_slot_per_answer_and_centres_a_single_lower_one(MB primary, MB secondary, MB tertiary, string shown, string places)
    {
        using var host = new HeadlessHost();
        var handler = Build();
        var box = UIKitDialogs.CreateMessageBox(handler);
        host.Step();
        // Both places are read before ShowMessage, which moves a lower button to the midpoint when
        // it is the only one shown.
        var left = box.m_vSecondaryOrgPos;
        var right = box.m_vTertiaryOrgPos;
        box.ShowMessage("Title", "Message", primary, secondary, tertiary, null, "id");
        var slots = new[] { ("P", box.m_primaryButton!), ("S", box.m_secondaryButton!), ("T", box.m_tertiaryButton!) };
        Assert.Equal(shown, string.Join(" ", slots.Where(s => s.Item2.gameObject.activeSelf).Select(s => s.Item1)));
        // A hidden slot gives "-", and a position that is none of the three expected gives "?", so
        // a misplaced button fails the comparison.
        string Place(Quorvand.Engine.UI.RectTransform rt) => !rt.gameObject.activeSelf ? "-"
            : rt.transform.localPosition == left ? "L" : rt.transform.localPosition == right ? "R"
            : rt.transform.localPosition == (left + right) * 0.5f ? "M" : "?";
        Assert.Equal(places, $"{Place(box.m_secondaryButton!)} {Place(box.m_tertiaryButton!)}");
        // The label comes from the table entry at the answer's number, passed through the
        // localizer. INVALID has no label to look up, so its text must be empty.
        if (secondary != MB.INVALID) Assert.Equal(theLocalizer.Get(UIMessageBox.l_szMBText[(int)secondary]), box.m_secondaryText!.text);
        else Assert.Equal("", box.m_secondaryText!.text);
    }

    [Fact]
    public void The_answer_reaches_the_receiver_with_its_identifier_and_the_box_closes()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        var box = UIKitDialogs.CreateMessageBox(handler);
        host.Step();
        // Opens a page first, so the box has something beneath it to cover and to hand control
        // back to.
        handler.GotoMenu(typeof(PageA), false, false);
        var page = handler.GetMenu<PageA>()!;
        box.ShowMessage("Revive?", "Spend 500 coins", MB.YES, MB.NO, MB.INVALID, page, "revive");
        host.Step(20);
        Assert.True(box.GetSortingOrder() > page.GetSortingOrder());
        // The covered page stops taking taps while the box is open.
        Assert.False(page.IsRaycasterEnable());
        // The lower button sits in the middle of the lower row: (0, -320) in the box.
        host.Input.Tap(At(0f, -320f));
        host.Step(3);
        // The tertiary answer is INVALID, so the secondary button stands alone in the lower row
        // and the tap there means NO.
        Assert.Equal(new[] { (MB.NO, "revive") }, page.m_answers);
        Assert.False(box.IsEnabled());
        // Closing gives taps back to the page and takes the box off the menu stack.
        Assert.True(page.IsRaycasterEnable());
        Assert.DoesNotContain(box, handler.m_menuStack);
    }

    [Fact]
    public void The_back_key_gives_the_first_answer_and_an_empty_header_hides_the_title_bar()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        var box = UIKitDialogs.CreateMessageBox(handler);
        host.Step();
        // The page is never opened in this test: the answer goes to the object passed to
        // ShowMessage, not to whichever page is on top.
        var page = handler.GetMenu<PageA>()!;
        box.ShowMessage("", "No title", MB.OK, MB.CANCEL, MB.INVALID, page, "x");
        // The title text's parent is the bar, so hiding it removes the background along with the
        // text.
        Assert.False(box.m_titleText!.transform.parent!.gameObject.activeSelf);
        host.StepUntil(() => box.TransitionFactor > 0.9f, 60);
        host.Input.KeyTap(KeyCode.Escape);
        host.Step(2);
        Assert.Equal(new[] { (MB.OK, "x") }, page.m_answers);
        // The same box is used again, so a message with a header must bring back the bar that the
        // previous one hid.
        box.ShowMessage("Title", "Again", MB.OK, MB.INVALID, MB.INVALID, null, "");
        Assert.True(box.m_titleText!.transform.parent!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(MB.OK, true)]
    [InlineData(MB.INVALID, false)]
    public void A_tap_on_the_backdrop_answers_like_the_first_button_only_while_it_shows(MB primary, bool answered)
    {
        using var host = new HeadlessHost();
        var handler = Build();
        // A backdrop tap counts as an answer because the box is created with this option.
        var box = UIKitDialogs.CreateMessageBox(handler, backdropAnswers: true);
        host.Step();
        var page = handler.GetMenu<PageA>()!;
        box.ShowMessage("Title", "Tap outside", primary, MB.CANCEL, MB.INVALID, page, "bg");
        host.Step(20);
        // A point near the corner of the screen, away from the buttons.
        host.Input.Tap(new Vector2(15f, 15f));
        host.Step(3);
        // With INVALID as primary there is no first button to stand in for, so the tap gives no
        // answer and the box stays open, even though CANCEL is showing.
        Assert.Equal(answered ? new[] { (MB.OK, "bg") } : Array.Empty<(MB, string)>(), page.m_answers);
        Assert.Equal(!answered, box.IsEnabled());
    }

    [Fact]
    public void An_answer_without_a_receiver_only_closes_the_box_and_a_new_message_replaces_the_old()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        var box = UIKitDialogs.CreateMessageBox(handler);
        host.Step();
        var page = handler.GetMenu<PageA>()!;
        box.ShowMessage("One", "first", MB.OK, MB.INVALID, MB.INVALID, page, "1");
        // Replaces the first message while it is still open. Its receiver goes too: page gets no
        // answer for "1", neither now nor when the box closes.
        box.ShowMessage("Two", "second", MB.OK, MB.INVALID, MB.INVALID, null, "2");
        Assert.Equal("second", box.m_messageText!.text);
        host.Step(20);
        // The tap lands on OK, the only button shown.
        host.Input.Tap(At(0f, -140f));
        host.Step(3);
        Assert.Empty(page.m_answers);
        Assert.False(box.IsEnabled());
    }

    [Fact]
    public void An_answer_no_button_can_show_leaves_its_label_empty_with_a_log_line()
    {
        using var host = new HeadlessHost();
        var handler = Build();
        var box = UIKitDialogs.CreateMessageBox(handler);
        host.Step();
        // COUNT is a value of the enum but not an answer, so the call must finish with an empty
        // label and a log line instead of throwing.
        box.ShowMessage("T", "M", MB.OK, MB.COUNT, MB.INVALID, null, "");
        Assert.Equal("", box.m_secondaryText!.text);
        Assert.True(host.LogLines.Contains("COUNT is not an answer"));
    }

    // Each shown button says what it does: its answer, or the caller's label; Escape answers as asked.
    [Theory]
    [InlineData(MB.RETRY, MB.INVALID, MB.INVALID, null, null, null, "Retry", MB.RETRY)]
    [InlineData(MB.YES, MB.NO, MB.INVALID, null, null, null, "Yes|No", MB.YES)]
    [InlineData(MB.OK, MB.INVALID, MB.CANCEL, "Create room", null, "Exit", "Create room|Exit", MB.CANCEL)]
    [InlineData(MB.NO, MB.QUIT, MB.INVALID, "Keep playing", null, null, "Keep playing|Quit", MB.NO)]
    public void Buttons_are_labelled_by_what_they_do_and_escape_gives_the_answer_asked_for(MB primary, MB secondary, MB tertiary,
        string? primaryLabel, string? secondaryLabel, string? tertiaryLabel, string labels, MB onEscape)
    {
        using var host = new HeadlessHost();
        var handler = Build();
        var box = UIKitDialogs.CreateMessageBox(handler);
        host.Step();
        var page = handler.GetMenu<PageA>()!;
        // Null leaves the choice to the box, which then gives the primary answer. The first row
        // therefore tests that default, while the third passes CANCEL, which differs from its
        // primary OK.
        MB? back = onEscape == primary ? null : onEscape;
        box.ShowMessage("Title", "Message", primary, secondary, tertiary, page, "q", primaryLabel, secondaryLabel, tertiaryLabel, back);
        host.Step(20);
        // Only visible buttons are listed, in slot order. A null label falls back to the answer's
        // own word: the last row gives "Keep playing" for NO but "Quit" for QUIT.
        Assert.Equal(labels, string.Join("|", ShownButtonLabels(box)));
        host.Input.KeyTap(KeyCode.Escape);
        host.Step(2);
        // Comparing the whole array also proves that one key press gives exactly one answer.
        Assert.Equal(new[] { (onEscape, "q") }, page.m_answers);
        Assert.False(box.IsEnabled());
    }
}

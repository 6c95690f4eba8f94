/*
 * Runs at the end of a wall's reset, once the hole panel has its posture and the other panel is
 * solid, and in Word mode may put letters on the panels. One draw in five leaves the wall plain;
 * otherwise a second draw picks between a wrong letter and one from the word. Every path that
 * places a letter also gives the other panel a posture.
 */
using Quorvand.Engine.Core;

namespace Quorvand.Game.Run;

/// <summary>Letters on the panels of a Word run: mostly a letter the player needs, sometimes a trap.</summary>
public sealed partial class Wall
{
    private const float LETTER_WALL_CHANCE = 0.8f;
    private const float WRONG_WALL_CHANCE = 0.3f;
    private const float WRONG_ON_OTHER_POSE_CHANCE = 0.25f;

    partial void PlaceWordLetters(PoseWall? other)
    {
        if (QZLevel.GameMode != GameMode.Word) return;
        var level = QZLevel.GetLevel();
        var hole = m_currPoseWall;
        if (level == null || hole == null || other == null || level.IsCompleteWord()) return;
        if (GameRandom.value >= LETTER_WALL_CHANCE) return;

        // Of the walls that get this far, 0.8 × 0.3 = 24 % take the wrong-letter path.
        if (GameRandom.value < WRONG_WALL_CHANCE)
        {
            var wrong = level.GetWrongLetter();
            var p = RandomPose();
            if (GameRandom.value < WRONG_ON_OTHER_POSE_CHANCE)
            {
                OpenHole(other, p);
                other.SetLetter(wrong);
            }
            else
            {
                // Both panels share one posture here, so only the side tells them apart.
                OpenHole(other, m_poseIndex);
                if (GameRandom.value < 0.5f) hole.SetLetter(wrong);
                else other.SetLetter(wrong);
            }
            return;
        }

        var s = level.GetCollectedLetter();
        // With nothing collected yet the draw does not matter: a letter still missing is used.
        if (GameRandom.value < 0.5f || string.IsNullOrEmpty(s)) s = level.GetCorrectLetterRemaining();
        hole.SetLetter(s);
        if (GameRandom.value < 0.5f)
        {
            OpenHole(other, RandomPose());
        }
        else
        {
            other.SetPoseIndex(m_poseIndex);
            if (GameRandom.value < 0.5f) hole.SetLetter(level.GetWrongLetter());
            other.SetTexture(m_mainRoad != null ? m_mainRoad.GetPoseTex(m_poseIndex) : null);
        }
    }

    private void OpenHole(PoseWall panel, int pose)
    {
        panel.SetPoseIndex(pose);
        panel.SetTexture(m_mainRoad != null ? m_mainRoad.GetPoseTex(pose) : null);
    }

    /// <summary>Any posture of the runner's character, drawn uniformly.</summary>
    private int RandomPose() => GameRandom.Range(0, m_mainRoad != null ? m_mainRoad.GetPoseTexCount() : 0);
}

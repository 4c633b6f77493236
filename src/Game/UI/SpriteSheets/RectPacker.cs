/*
 * Finds room for rectangles in a fixed bin by scoring candidate corners against a list of free
 * rectangles. Init seeds that list with the whole bin and must run again to empty it. Both kinds
 * of insertion ask FindPosition for the best corner, which only reads the lists, so the batch form
 * can compare its remaining sizes before PlaceRect commits one. PlaceRect cuts the winner out of
 * the free list, prunes it and records the placement. Free rectangles may overlap one another, so
 * a placement is tested against all of them.
 */
using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>
/// Packs rectangles into one bin by keeping the list of maximal free rectangles: each placement splits every free
/// rectangle it overlaps into the parts left beside it, and free rectangles inside others are dropped. Sizes are
/// whole numbers held in float rectangles. A request that fits nowhere gives a rectangle of height 0.
/// </summary>
public sealed class RectPacker
{
    public enum FreeRectChoiceHeuristic
    {
        /// <summary>Least leftover on the shorter side.</summary>
        RectBestShortSideFit = 0,
        /// <summary>Least leftover on the longer side.</summary>
        RectBestLongSideFit = 1,
        /// <summary>Least free area left over.</summary>
        RectBestAreaFit = 2,
        /// <summary>Lowest top edge, then leftmost.</summary>
        RectBottomLeftRule = 3,
        /// <summary>Most edge shared with the bin and the rectangles already placed.</summary>
        RectContactPointRule = 4,
    }

    /// <summary>
    /// Init sets the bin size and seeds the free list from it; assigning these fields alone leaves
    /// the free list at the old size.
    /// </summary>
    public int binWidth;
    public int binHeight;
    public bool allowRotations;
    /// <summary>
    /// Holds placements in the order they were made. The contact rule and Occupancy read it.
    /// </summary>
    public readonly List<Rect> usedRectangles = [];
    /// <summary>
    /// Entries may overlap, so their areas do not add up to the space left.
    /// </summary>
    public readonly List<Rect> freeRectangles = [];

    public RectPacker(int width, int height, bool rotations) => Init(width, height, rotations);

    public RectPacker(float width, float height, bool rotations) => Init(width, height, rotations);

    /// <summary>
    /// The casts drop any fraction: a width of 64.9 becomes 64.
    /// </summary>
    public void Init(float width, float height, bool rotations) => Init((int)width, (int)height, rotations);

    public void Init(int width, int height, bool rotations)
    {
        binWidth = width;
        binHeight = height;
        allowRotations = rotations;
        usedRectangles.Clear();
        freeRectangles.Clear();
        // Without this first entry FindPosition has nothing to try and each insertion comes back
        // with height 0.
        freeRectangles.Add(new Rect(0, 0, width, height));
    }

    public Rect Insert(float width, float height, FreeRectChoiceHeuristic method) => Insert((int)width, (int)height, method);

    /// <summary>
    /// When rotation is allowed the result may have its sides swapped: a request of 30 by 10 can
    /// return a width of 10 and a height of 30, so callers must compare sizes to detect a turn.
    /// </summary>
    public Rect Insert(int width, int height, FreeRectChoiceHeuristic method)
    {
        var node = FindPosition(width, height, method, out _, out _);
        // Height 0 marks a miss, and then both lists stay untouched.
        if (node.Height != 0)
            PlaceRect(node);
        return node;
    }

    /// <summary>
    /// Places a batch, always the best-scoring remaining rectangle next, taking each out of <paramref name="rects"/>.
    /// The placements come back in the order the rectangles had there; null when the list is missing or empty, or
    /// when a rectangle fits nowhere (those placed before it stay placed).
    /// </summary>
    public List<Rect>? Insert(List<Rect>? rects, FreeRectChoiceHeuristic method)
    {
        if (rects == null || rects.Count == 0)
            return null;
        var placed = new Rect[rects.Count];
        // Runs parallel to rects and remembers each entry's starting index. With three entries,
        // placing index 1 first leaves 0 and 2 here, so the next win at index 1 is written to
        // placed[2].
        var origin = new List<int>(rects.Count);
        for (var i = 0; i < rects.Count; i++)
            origin.Add(i);
        while (rects.Count > 0)
        {
            var bestScore1 = int.MaxValue;
            var bestScore2 = int.MaxValue;
            var bestIndex = -1;
            var bestNode = default(Rect);
            for (var i = 0; i < rects.Count; i++)
            {
                var node = FindPosition((int)rects[i].Width, (int)rects[i].Height, method, out var score1, out var score2);
                // A size that fits nowhere is passed over so that the others still get their turn;
                // free space only shrinks, so it cannot fit in a later round.
                if (node.Height == 0)
                    continue;
                if (score1 < bestScore1 || (score1 == bestScore1 && score2 < bestScore2))
                {
                    bestScore1 = score1;
                    bestScore2 = score2;
                    bestIndex = i;
                    bestNode = node;
                }
            }
            // Reached once none of the remaining sizes fits; rects then holds just those left
            // over.
            if (bestIndex == -1)
                return null;
            PlaceRect(bestNode);
            placed[origin[bestIndex]] = bestNode;
            rects.RemoveAt(bestIndex);
            // Must mirror the removal from rects, or later results land in the wrong slots.
            origin.RemoveAt(bestIndex);
        }
        return [.. placed];
    }

    /// <summary>Used area over bin area.</summary>
    public float Occupancy()
    {
        var used = 0.0;
        foreach (var r in usedRectangles)
            used += (double)r.Width * r.Height;
        // Widening before the multiplication avoids integer overflow: 65536 by 65536 would wrap to
        // 0 as int.
        return (float)(used / ((double)binWidth * binHeight));
    }

    // Lower scores are better for every rule; the contact rule's score is negated to fit.
    private Rect FindPosition(int width, int height, FreeRectChoiceHeuristic method, out int bestScore1, out int bestScore2)
    {
        var best = default(Rect);
        bestScore1 = int.MaxValue;
        bestScore2 = int.MaxValue;
        for (var i = 0; i < freeRectangles.Count; i++)
        {
            var free = freeRectangles[i];
            var freeWidth = (int)free.Width;
            var freeHeight = (int)free.Height;
            // The second turn tries the size with its sides swapped. Upright is tried first and
            // wins a tie within the same free rectangle, because the comparison below is strict.
            for (var turn = 0; turn < (allowRotations ? 2 : 1); turn++)
            {
                var w = turn == 0 ? width : height;
                var h = turn == 0 ? height : width;
                if (freeWidth < w || freeHeight < h)
                    continue;
                // Candidates sit in the low X, low Y corner of their free rectangle.
                var x = (int)free.X;
                var y = (int)free.Y;
                Score(method, x, y, w, h, freeWidth, freeHeight, out var score1, out var score2);
                if (score1 < bestScore1 || (score1 == bestScore1 && score2 < bestScore2))
                {
                    best = new Rect(x, y, w, h);
                    bestScore1 = score1;
                    bestScore2 = score2;
                }
            }
        }
        // A miss must not leave a usable score behind. A request of height 0 can end here too,
        // since its best match has height 0.
        if (best.Height == 0)
        {
            bestScore1 = int.MaxValue;
            bestScore2 = int.MaxValue;
        }
        return best;
    }

    /// <summary>
    /// Expects a size that already fits. For 30 by 20 in a free 50 by 25, the leftovers are 20 and
    /// 5: the short-side rule gives 5 then 20, the long-side rule 20 then 5, and the area rule 1250
    /// - 600 = 650 then 5.
    /// </summary>
    private void Score(FreeRectChoiceHeuristic method, int x, int y, int w, int h, int freeWidth, int freeHeight,
        out int score1, out int score2)
    {
        var leftoverHoriz = Math.Abs(freeWidth - w);
        var leftoverVert = Math.Abs(freeHeight - h);
        var shortSide = Math.Min(leftoverHoriz, leftoverVert);
        var longSide = Math.Max(leftoverHoriz, leftoverVert);
        switch (method)
        {
            case FreeRectChoiceHeuristic.RectBestShortSideFit:
                score1 = shortSide;
                score2 = longSide;
                break;
            case FreeRectChoiceHeuristic.RectBestLongSideFit:
                score1 = longSide;
                score2 = shortSide;
                break;
            case FreeRectChoiceHeuristic.RectBestAreaFit:
                score1 = freeWidth * freeHeight - w * h;
                score2 = shortSide;
                break;
            case FreeRectChoiceHeuristic.RectBottomLeftRule:
                score1 = y + h;
                score2 = x;
                break;
            case FreeRectChoiceHeuristic.RectContactPointRule:
                // More contact is better, so 40 units become -40 and beat -10. The second score is
                // constant, which leaves ties to the candidate found first.
                score1 = -ContactPointScore(x, y, w, h);
                score2 = 0;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(method), method, "unknown free-rectangle rule");
        }
    }

    /// <summary>
    /// Adds up the touching edge lengths. A 30 by 20 rectangle at the corner (0, 0) of an empty 100
    /// by 100 bin scores 20 for its left edge and 30 for its bottom edge, 50 in all.
    /// </summary>
    private int ContactPointScore(int x, int y, int w, int h)
    {
        var score = 0;
        if (x == 0 || x + w == binWidth)
            score += h;
        if (y == 0 || y + h == binHeight)
            score += w;
        foreach (var used in usedRectangles)
        {
            // Side edges on the same X count only for the stretch of Y the two rectangles share.
            if (used.X == x + w || used.X + used.Width == x)
                score += CommonIntervalLength((int)used.Y, (int)(used.Y + used.Height), y, y + h);
            if (used.Y == y + h || used.Y + used.Height == y)
                score += CommonIntervalLength((int)used.X, (int)(used.X + used.Width), x, x + w);
        }
        return score;
    }

    /// <summary>
    /// Intervals 0 to 20 and 15 to 40 share 20 - 15 = 5; intervals that meet at one point share 0.
    /// </summary>
    private static int CommonIntervalLength(int start1, int end1, int start2, int end2) =>
        end1 < start2 || end2 < start1 ? 0 : Math.Min(end1, end2) - Math.Max(start1, start2);

    private void PlaceRect(Rect node)
    {
        // SplitFreeNode appends its pieces behind this count. They lie beside the node, so they
        // need no test. Each removal shifts the older entries down, hence both i and count step
        // back.
        var count = freeRectangles.Count;
        for (var i = 0; i < count; i++)
        {
            if (SplitFreeNode(freeRectangles[i], node))
            {
                freeRectangles.RemoveAt(i);
                i--;
                count--;
            }
        }
        // Pruning waits until the splitting is done, because pieces cut from different free
        // rectangles can contain each other.
        PruneFreeList();
        usedRectangles.Add(node);
    }

    /// <summary>
    /// Returns true when the free rectangle was cut and the caller must remove it. Placing 30 by 20
    /// at the corner of a free 100 by 100 leaves 100 by 80 above and 70 by 100 to the right, which
    /// overlap in the far corner.
    /// </summary>
    private bool SplitFreeNode(Rect free, Rect used)
    {
        // Rectangles that merely share an edge do not overlap, so the free one stays whole.
        if (used.X >= free.X + free.Width || used.X + used.Width <= free.X
            || used.Y >= free.Y + free.Height || used.Y + used.Height <= free.Y)
            return false;
        if (used.X < free.X + free.Width && used.X + used.Width > free.X)
        {
            // The strict comparisons keep strips of zero height or width out of the list.
            if (used.Y > free.Y && used.Y < free.Y + free.Height)
                freeRectangles.Add(new Rect(free.X, free.Y, free.Width, used.Y - free.Y));
            if (used.Y + used.Height < free.Y + free.Height)
                freeRectangles.Add(new Rect(free.X, used.Y + used.Height, free.Width, free.Y + free.Height - (used.Y + used.Height)));
        }
        if (used.Y < free.Y + free.Height && used.Y + used.Height > free.Y)
        {
            if (used.X > free.X && used.X < free.X + free.Width)
                freeRectangles.Add(new Rect(free.X, free.Y, used.X - free.X, free.Height));
            if (used.X + used.Width < free.X + free.Width)
                freeRectangles.Add(new Rect(used.X + used.Width, free.Y, free.X + free.Width - (used.X + used.Width), free.Height));
        }
        return true;
    }

    /// <summary>
    /// Compares each pair once, in both directions. Of two equal rectangles the first test drops
    /// the earlier, so one copy survives.
    /// </summary>
    private void PruneFreeList()
    {
        for (var i = 0; i < freeRectangles.Count; i++)
        {
            for (var j = i + 1; j < freeRectangles.Count; j++)
            {
                if (IsContainedIn(freeRectangles[i], freeRectangles[j]))
                {
                    freeRectangles.RemoveAt(i);
                    i--;
                    // Entry i is gone, so the inner loop must stop before comparing against
                    // whatever moved into its place.
                    break;
                }
                if (IsContainedIn(freeRectangles[j], freeRectangles[i]))
                {
                    freeRectangles.RemoveAt(j);
                    j--;
                }
            }
        }
    }

    /// <summary>
    /// Shared borders count as inside, so equal rectangles contain each other.
    /// </summary>
    private static bool IsContainedIn(Rect a, Rect b) =>
        a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;
}

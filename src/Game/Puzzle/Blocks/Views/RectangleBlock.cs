using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The two-cell cookie board: a board in its row or column form with one cookie per cell. Which cookies are
/// left is kept on the root piece (<see cref="BlockHandler.IsCookieExistent"/>); the view shows them.
/// </summary>
public partial class RectangleBlock : Block
{
    public Animator? animator;

    public SpriteRenderer? cookieBoard_col;

    public SpriteRenderer? cookieBoard_row;

    public SpriteRenderer[] col_cookies = [];

    public SpriteRenderer[] row_cookies = [];

    private RECT_DIRECTION type = RECT_DIRECTION.COL;

    /// <summary>Times the hit state was asked for.</summary>
    public int hitPlays;

    /// <summary>The form shown.</summary>
    public RECT_DIRECTION Type => type;

    private bool IsKnownForm => type is RECT_DIRECTION.ROW or RECT_DIRECTION.COL;

    protected override void Awake()
    {
        base.Awake();
        BuildParts();
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        BuildParts();
        type = (RECT_DIRECTION)blockHandler.info.blockColor;
        EnsureArt();
        SetCookies();
    }

    /// <summary>A hit that took a cookie and left the board standing: the hit with its sound.</summary>
    public override void Play()
    {
        BlockSound.Play(BlockBlocker.RECTANGLE, 0);
        SetCookies();
        PlayHit();
    }

    /// <summary>Shows the board and the cookies of the form in the record, hiding the other form.</summary>
    [Guarded]
    private int SetCookiesCore()
    {
        var col = type == RECT_DIRECTION.COL;
        var row = type == RECT_DIRECTION.ROW;
        cookieBoard_col?.GameObject.SetActive(col);
        cookieBoard_row?.GameObject.SetActive(row);
        for (var i = 0; i < col_cookies.Length; i++)
        {
            col_cookies[i].GameObject.SetActive(col && Has(i));
        }

        for (var i = 0; i < row_cookies.Length; i++)
        {
            row_cookies[i].GameObject.SetActive(row && Has(i));
        }

        return VornConstants.Success;
    }

    /// <summary>Takes the cookie of the hit cell (the root's when <paramref name="isRoot"/>): true when it was still there.</summary>
    [Guarded]
    private bool IsCookieExistentCore(bool isRoot)
    {
        BuildParts();
        if (!IsKnownForm || handler is null || !handler.TakeCookie(isRoot))
        {
            return false;
        }

        SetCookies();
        return true;
    }

    /// <summary>Whether the cell's cookie is still shown; changes nothing.</summary>
    [Guarded]
    private bool IsCrushChanceCore(bool isRoot) => IsKnownForm && handler is not null && handler.IsCookieExistent(isRoot);

    /// <summary>The hit animation without sound (a tap that matches nothing).</summary>
    [Guarded]
    private int PlayHitCore()
    {
        BuildParts();
        hitPlays++;
        animator?.Play(AnimatorConstant.Hit, 0, 0f);
        return VornConstants.Success;
    }

    // Cookie i of a form: 0 on the root cell, 1 on the other.
    private bool Has(int i) => handler is null || i > 1 || handler.IsCookieExistent(i == 0);

    /// <summary>The template's parts, made when missing: on waking, or on first use by a view bound before it woke.</summary>
    private void BuildParts()
    {
        if (cookieBoard_col is null)
        {
            var body = ViewParts.Child(GameObject, "body");
            var board = ViewParts.Find(BoardArt);
            // The root is the left (row) or the lower (column) cell; the board spans it and its neighbour.
            cookieBoard_row = Board(body, "board_row", board, new Vector3(0.5f, 0f, 0f), new Vector2(2f, 1f));
            cookieBoard_col = Board(body, "board_col", board, new Vector3(0f, 0.5f, 0f), new Vector2(1f, 2f));
            row_cookies = [Cookie(body, "row_cookie0", new Vector3(0f, 0f, -0.01f)), Cookie(body, "row_cookie1", new Vector3(1f, 0f, -0.01f))];
            col_cookies = [Cookie(body, "col_cookie0", new Vector3(0f, 0f, -0.01f)), Cookie(body, "col_cookie1", new Vector3(0f, 1f, -0.01f))];
        }

        if (animator is null)
        {
            var hit = ViewParts.Scale("hit", "body", false, (0f, 1f), (0.08f, 0.92f), (0.22f, 1.04f), (0.35f, 1f));
            var idle = ViewParts.Scale("idle", "body", false, (0f, 1f), (0.1f, 1f));
            animator = ViewParts.Animator(GameObject, nameof(RectangleBlock), [idle, hit]);
        }
    }

    // The art is fetched again when the view was made before the sprite cache was filled.
    private void EnsureArt()
    {
        foreach (var board in new[] { cookieBoard_col, cookieBoard_row })
        {
            if (board is { Sprite: null })
            {
                board.Sprite = ViewParts.Find(BoardArt);
            }
        }

        foreach (var cookie in col_cookies.Concat(row_cookies))
        {
            if (cookie.Sprite is null)
            {
                cookie.Sprite = ViewParts.Find(CookieArt);
            }
        }
    }

    /// <summary>The plain board under the cookies, sliced so it stretches to either form without bending its corners.</summary>
    public const string BoardArt = "FIX_LIFE2_RECT_AROUND_board";

    /// <summary>One cookie on the board.</summary>
    public const string CookieArt = "FIX_LIFE2_RECT_AROUND_cookie";

    private static SpriteRenderer Board(GameObject parent, string name, Tolven.Engine.Sprites.Sprite? sprite, Vector3 at, Vector2 size)
    {
        var renderer = ViewParts.Sprite(parent, name, ViewParts.SortingOrder, at);
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = size * 0.96f;
        return renderer;
    }

    private static SpriteRenderer Cookie(GameObject parent, string name, Vector3 at)
    {
        var renderer = ViewParts.Sprite(parent, name, ViewParts.SortingOrder + 1, at);
        renderer.Sprite = ViewParts.Find(CookieArt);
        renderer.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        return renderer;
    }
}

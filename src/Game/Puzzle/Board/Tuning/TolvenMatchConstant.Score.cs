/*
 * Gives TolvenMatchConstant.score its starting points, so a number changed here shows only where
 * the asset gives none or cannot be read. In the second case InstanceOrDefault returns one shared
 * object, so a write to a field there alters the fallback for later callers too. The class is
 * plain data and does not check the range of what is stored.
 */
namespace Tolven.Puzzle;

public sealed partial class TolvenMatchConstant
{
    /// <summary>
    /// Points per kind, read once by the block score tables, and the two clear-bonus values per move left.
    /// A plain piece scores a fixed 10 in those tables; <see cref="normalBlock"/> and <see cref="water"/> have no reader.
    /// </summary>
    public sealed class Score
    {
        public int normalBlock = 10;
        public int water = 500;
        public int col = 200;
        public int row = 200;
        public int bomb = 500;
        public int pop = 1000;
        /// <summary>
        /// More than col and row together: 600 against 200 + 200 = 400.
        /// </summary>
        public int colrow = 600;
        /// <summary>
        /// Equals bomb plus colrow, 500 + 600, but is not computed from them: it stays 1100 when
        /// either changes.
        /// </summary>
        public int bigcolrow = 1100;
        public int bigbomb = 1000;
        public int extendcolrow = 1300;
        /// <summary>
        /// Equals pop plus bomb, 1000 + 500; the agent's rating predicts EXTENDBOMB in the same two
        /// parts, a POP and then a BOMB on each piece hit.
        /// </summary>
        public int extendbomb = 1500;
        public int bigpop = 8000;
        public int smallSinker = 2500;
        public int bigSinker = 10000;
        public int balloonSinker = 2500;
        public int chocoball = 500;
        public int biscuit = 500;
        public int small_cake = 1000;
        public int cloud = 500;
        public int muffin = 500;
        public int color_biscuit = 500;
        public int macaroon = 250;
        public int colorpotion = 250;
        public int toast = 500;
        public int pudding = 500;
        public int color_chocoball = 500;
        public int oven = 500;
        public int bigcake = 5000;
        public int slush_box = 1000;
        public int icebox = 1000;
        public int egg = 500;
        public int bubble = 500;
        public int cagearound = 10;
        public int honeyjar = 500;
        public int strawberryclose = 500;
        public int strawberryopen = 500;
        public int noticor = 500;
        public int icepop = 500;
        public int lemonade = 500;
        public int bubble_gum = 500;
        public int waffle = 500;
        public int butterfly_cookie = 500;
        public int marshmallow = 500;
        public int fruit_trifle = 500;
        public int cherry_ice_cube = 500;
        public int cookieboard = 500;
        /// <summary>
        /// Ten times the second value, so it matters which of the two a reader takes.
        /// </summary>
        public int skipScoreTouchLimitMultiplyValue1 = 2000;
        public int skipScoreTouchLimitMultiplyValue2 = 200;
    }
}

using Pellora.Platform.Ui;

public partial class Levelprogression
{
    /// <summary>One skin the bar hands out, in earning order.</summary>
    [Serializable]
    public class SpriteData
    {
        /// <summary>The skin's id in the shop.</summary>
        public int shopSkinID;

        /// <summary>The skin's picture, on the bar and in the popup.</summary>
        public Sprite? skinSprite;

        /// <summary>The bar's fill picture while this skin is the target.</summary>
        public Sprite? fillerSprite;

        /// <summary>The skin's name as the popup shows it.</summary>
        public string skinName = "";

        // Draws the two pictures when they are first shown (drawing every skin up front would slow the start).
        internal Action<SpriteData>? painter;

        internal void EnsurePictures()
        {
            if (painter is null || (skinSprite is not null && fillerSprite is not null)) return;
            var paint = painter;
            painter = null;
            paint(this);
        }
    }
}

namespace RoadsideRush.Engine.Ui;

/// <summary>How <see cref="UiImage.FillAmount"/> cuts an image.</summary>
public enum ImageFill
{
    /// <summary>The whole image shows; the fill amount is ignored.</summary>
    None,
    /// <summary>Only the left share (fill amount) of the image's width shows.</summary>
    Horizontal,
}

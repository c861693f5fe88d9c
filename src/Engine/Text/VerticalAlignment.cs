namespace Engine.Text;

/// <summary>Where the block of lines sits down the box.</summary>
public enum VerticalAlignment { Top, Middle, Bottom }

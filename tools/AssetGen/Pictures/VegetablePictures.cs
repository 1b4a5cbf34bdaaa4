namespace WordOrchard.AssetGen.Pictures;
public static class VegetablePictures { public static readonly IReadOnlyList<Picture> All = []; }

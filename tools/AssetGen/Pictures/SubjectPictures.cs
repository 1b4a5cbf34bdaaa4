namespace WordOrchard.AssetGen.Pictures;
public static class SubjectPictures { public static (Action<Painter>, Action<Painter>) For(string s) => (p => { }, p => { }); }

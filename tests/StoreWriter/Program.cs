using System.Globalization;
using Engine.Storage;

// Writes the store in a tight loop until killed; the test checks the file it leaves behind.
var path = args[0];
var store = new KeyValueFile(path);
var i = store.GetInt("counter");
// one whole file before the test may kill us: a kill before the first save would leave none to check
store.SetInt("counter", i);
store.SetString("mirror", i.ToString(CultureInfo.InvariantCulture));
store.SetFloat("half", i / 2f);
store.Save();
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    i++;
    store.SetInt("counter", i);
    store.SetString("mirror", i.ToString(CultureInfo.InvariantCulture));
    store.SetFloat("half", i / 2f);
    store.Save();
}

Console.WriteLine("Vantor");
